namespace Hauntlings.Engine;

/// <summary>A sky of one colour, or a vertical gradient from the ground colour through the horizon to the zenith.</summary>
public enum SkyMode { SolidColor, Gradient }
