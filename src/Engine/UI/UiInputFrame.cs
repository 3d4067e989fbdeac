using System.Numerics;
using System.Text;

namespace Hauntlings.Engine;

/// <summary>What the user interface reads from the devices in one frame, filled by an <see cref="IUiInputSource"/>.</summary>
public sealed class UiInputFrame
{
    /// <summary>Mouse pointers (whenever a mouse exists, pressed or not) and touches that are down.</summary>
    public List<UiPointer> Pointers { get; } = new();

    /// <summary>Wheel notches this frame; y positive when rolled away from the user (scrolls up).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Characters typed this frame; control characters are ignored by the fields.</summary>
    public StringBuilder Text { get; } = new();

    /// <summary>Keys that went down this frame.</summary>
    public List<UiKey> KeysDown { get; } = new();

    /// <summary>Keys held this frame; editing keys held down repeat.</summary>
    public HashSet<UiKey> KeysHeld { get; } = new();

    public bool Shift { get; set; }
    public bool Ctrl { get; set; }

    public void AddPointer(int id, Vector2 position, bool pressed) => Pointers.Add(new UiPointer(id, position, pressed));

    public void Clear()
    {
        Pointers.Clear();
        Scroll = Vector2.Zero;
        Text.Clear();
        KeysDown.Clear();
        KeysHeld.Clear();
        Shift = false;
        Ctrl = false;
    }
}
