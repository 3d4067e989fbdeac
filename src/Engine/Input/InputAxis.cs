namespace Hauntlings.Engine;

/// <summary>
/// A named input such as "Horizontal" or "Jump": the sources that feed it and how its value
/// moves. Every named input reads both as an axis (a value in about -1..1) and as a button (held
/// while a key or button of it is held, or an analog source is past <see cref="PressPoint"/>).
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name, params InputSource[] sources)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        _sources = sources.ToArray();
    }

    readonly InputSource[] _sources;

    public string Name { get; }
    public IReadOnlyList<InputSource> Sources => _sources;

    /// <summary>The sources as the input system walks them every frame (an array walks without allocating).</summary>
    internal ReadOnlySpan<InputSource> SourceSpan => _sources;

    /// <summary>Units per second the key-driven value climbs toward a held direction; 0 jumps at once.</summary>
    public float Sensitivity { get; init; }

    /// <summary>Units per second the key-driven value falls back to 0 once released; 0 drops at once.</summary>
    public float Gravity { get; init; }

    /// <summary>Pressing the opposite direction starts from 0 instead of gliding through it.</summary>
    public bool Snap { get; init; }

    /// <summary>Stick travel ignored around rest; the rest of the travel is stretched back to the full range.</summary>
    public float DeadZone { get; init; } = 0.19f;

    /// <summary>How far an analog source must go for the input to count as a held button.</summary>
    public float PressPoint { get; init; } = 0.5f;

    public override string ToString() => $"{Name}: {string.Join(", ", Sources)}";
}
