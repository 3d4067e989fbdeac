namespace Hauntlings.Game;

/// <summary>What a figure wears on its head.</summary>
public enum FigureHat { None, Cap, TopHat, Cone, Horns, Crown }
