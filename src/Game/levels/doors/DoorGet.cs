namespace Hauntlings.Game;

/// <summary>One leaf of a <see cref="Door2"/>: the leaf, the pivot it turns on, and its closed and opening angles.</summary>
public sealed class DoorGet
{
    public GameObject? Door;
    /// <summary>Closed z angle of the pivot, degrees.</summary>
    public int CloseValue;
    /// <summary>Opening angle: 88 turns the leaf one way, -88 the other.</summary>
    public int OpenValue = 88;
    public bool isDoorOpen;
    public GameObject? RotationOrigin;
}
