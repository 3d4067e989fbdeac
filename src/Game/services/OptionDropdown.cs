namespace Hauntlings.Game;

/// <summary>
/// A choice of one text from a short list, stepped with the two arrow buttons beside its label.
/// Setting <see cref="value"/> runs the listeners when the choice really changes;
/// <see cref="SetValueWithoutNotify"/> does not.
/// </summary>
public sealed class OptionDropdown : Behaviour
{
    public readonly List<string> options = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text? captionText;
    readonly List<Action<int>> _listeners = new();
    int _value;

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddListener(Action<int> listener) => _listeners.Add(listener);

    public void ClearOptions() => options.Clear();

    public void AddOptions(IEnumerable<string> labels) => options.AddRange(labels);

    /// <summary>Puts the chosen option's text on the label.</summary>
    public void RefreshShownValue()
    {
        if (captionText != null) captionText.text = _value >= 0 && _value < options.Count ? options[_value] : "";
    }

    public void Next() => value = Math.Min(_value + 1, options.Count - 1);
    public void Previous() => value = Math.Max(_value - 1, 0);

    void Set(int v, bool notify)
    {
        int clamped = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = clamped != _value;
        _value = clamped;
        RefreshShownValue();
        if (!notify || !changed) return;
        foreach (var l in _listeners.ToArray()) l(_value);
    }
}
