namespace Hauntlings.Engine;

/// <summary>
/// Where the user interface gets its pointers, wheel, typed text and keys. The game wires one over
/// the engine's input system; tests use <see cref="ScriptedUiInput"/>.
/// </summary>
public interface IUiInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with this frame's state.</summary>
    void Poll(UiInputFrame frame);

    /// <summary>The system clipboard, for paste and copy in text fields.</summary>
    string ClipboardText { get; set; }
}
