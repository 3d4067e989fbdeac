using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The finish panels' animation: on <see cref="Play"/> the title grows in from a larger size and fades up.
/// It runs on unscaled time, since a finish stops the round's clock in the same frame.
/// </summary>
public sealed class PanelAnimator : Behaviour
{
    public const float Duration = 0.6f;
    /// <summary>What grows and fades in.</summary>
    public Text? _title;
    /// <summary>The state last played, and how far it has run.</summary>
    public string state = "";
    public float elapsed = Duration;

    public void Play(string stateName)
    {
        state = stateName;
        elapsed = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (elapsed >= Duration) return;
        elapsed = MathF.Min(Duration, elapsed + Time.unscaledDeltaTime);
        Apply(elapsed / Duration);
    }

    void Apply(float t)
    {
        if (_title == null) return;
        float ease = 1f - (1f - t) * (1f - t);
        float scale = 1.6f - 0.6f * ease;
        _title.Transform.localScale = new Vector3(scale, scale, 1f);
        var c = _title.color;
        _title.color = new Color(c.r, c.g, c.b, ease);
    }
}
