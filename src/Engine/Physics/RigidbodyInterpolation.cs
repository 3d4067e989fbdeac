namespace Hauntlings.Engine;

/// <summary>
/// Smoothing of a body's drawn pose between fixed steps. Kept as a setting that code can save and
/// restore; bodies are drawn at their last simulated pose whatever it says.
/// </summary>
public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }
