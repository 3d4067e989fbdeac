namespace Hauntlings.Engine;

/// <summary>The keys the user interface reacts to (editing, focus moves, submit and cancel).</summary>
public enum UiKey
{
    Tab, Enter, Escape, Space, Backspace, Delete,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    /// <summary>Letters used with Ctrl: select all, copy, paste, cut.</summary>
    A, C, V, X,
}
