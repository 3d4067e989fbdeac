using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The hand items' animator: named triggers, bools and states that move the held model about its
/// rest pose. "on-off" dips the light for the thumb on its switch, "walking" bobs it, "Shoot" kicks
/// the gun back and up, "itemChange" lowers the hand out of view and brings it back.
/// </summary>
public sealed class ToolAnimator : Behaviour
{
    public const float SwitchTime = 0.25f, ShootTime = 0.35f, ChangeTime = 0.3f;

    /// <summary>The model that moves; its pose when the animator starts is the rest pose.</summary>
    public Transform? model;

    readonly Dictionary<string, bool> _bools = new();
    readonly Dictionary<string, int> _triggers = new();
    Vector3 _restPosition;
    Quaternion _restRotation = Quaternion.Identity;
    bool _rested;
    float _switch, _shoot, _change, _walk;

    public void SetTrigger(string name)
    {
        _triggers[name] = TriggerCount(name) + 1;
        if (name == "on-off") _switch = SwitchTime;
    }

    /// <summary>How often a trigger has been set since the animator was made.</summary>
    public int TriggerCount(string name) => _triggers.TryGetValue(name, out int n) ? n : 0;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    /// <summary>The last state played, and how often each was.</summary>
    public string? LastState { get; private set; }
    public int Plays { get; private set; }

    public void Play(string state)
    {
        LastState = state;
        Plays++;
        if (state == "Shoot") _shoot = ShootTime;
        else if (state == "itemChange") _change = ChangeTime;
    }

    protected override void Start() => Rest();

    void Rest()
    {
        if (_rested || model == null) return;
        _restPosition = model.localPosition;
        _restRotation = model.localRotation;
        _rested = true;
    }

    protected override void LateUpdate()
    {
        if (model == null) return;
        Rest();
        float dt = Time.deltaTime;
        _switch = MathF.Max(0f, _switch - dt);
        _shoot = MathF.Max(0f, _shoot - dt);
        _change = MathF.Max(0f, _change - dt);
        _walk = GetBool("walking") ? _walk + dt : 0f;

        // Each move runs as a hump from nothing to full and back over its time.
        static float Hump(float left, float total) => left <= 0f ? 0f : MathF.Sin(MathF.PI * (1f - left / total));
        float dip = Hump(_switch, SwitchTime);
        float kick = Hump(_shoot, ShootTime);
        float lower = Hump(_change, ChangeTime);

        var offset = new Vector3(
            MathF.Sin(_walk * 7f) * 0.012f,
            -MathF.Abs(MathF.Sin(_walk * 7f)) * 0.015f - dip * 0.015f - lower * 0.35f,
            -kick * 0.08f);
        float pitch = (-dip * 6f + kick * 18f - lower * 30f) * MathF.PI / 180f;
        model.localPosition = _restPosition + offset;
        model.localRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
    }
}
