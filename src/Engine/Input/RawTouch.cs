using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>A contact as a device reports it: which finger and where (pixels, y down). Phases are worked out by the input system.</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);
