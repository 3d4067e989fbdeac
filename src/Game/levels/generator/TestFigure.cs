/*
 * Raises its object once by extra_up, then turns it about its own axes each fixed step, at a
 * random rate redrawn about once a second.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>A decorative figure that hovers and tumbles, changing its turn rates every second.</summary>
public sealed class TestFigure : Behaviour
{
    public float extra_up;
    float _timer;
    Vector3 _turnRate;

    protected override void Start()
    {
        _timer = 0f;
        _turnRate = DrawRate();
        Transform.position += Vec.Up * extra_up;
    }

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        _timer += step;
        if (_timer >= 1f)
        {
            // Zeroing drops any overshoot, so a redraw comes at the first step reaching one
            // second.
            _timer = 0f;
            _turnRate = DrawRate();
        }
        Transform.Rotate(_turnRate * step, Space.Self);
    }

    /// <summary>
    /// Integer arguments exclude the upper bound, so each axis gets -150 to 149.
    /// </summary>
    Vector3 DrawRate() => new(Random.Range(-150, 150), Random.Range(-150, 150), Random.Range(-150, 150));

    internal Vector3 turnRate => _turnRate;
}
