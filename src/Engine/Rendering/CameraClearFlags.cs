namespace Hauntlings.Engine;

/// <summary>What a camera paints before drawing: the sky of the render settings, a plain colour, only depth, or nothing.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
