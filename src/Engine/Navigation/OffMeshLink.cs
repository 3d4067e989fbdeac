namespace Hauntlings.Engine;

/// <summary>
/// A connection the floors do not show: a jump, a drop, a ladder, a gap. Agents plan through it
/// like any other step and either cross it themselves or wait at its start for game code to
/// move them (see <see cref="NavMeshAgent.autoTraverseOffMeshLink"/>).
/// </summary>
public sealed class OffMeshLink : Behaviour
{
    Transform? _start, _end;
    bool _biDirectional = true, _activated = true;
    float _costOverride = -1f;

    /// <summary>Where the link begins; it joins the nearest floor within a metre.</summary>
    public Transform? startTransform { get => _start; set { _start = value; Changed(); } }

    public Transform? endTransform { get => _end; set { _end = value; Changed(); } }

    /// <summary>Whether agents may also cross from the end to the start.</summary>
    public bool biDirectional { get => _biDirectional; set { if (_biDirectional != value) { _biDirectional = value; Changed(); } } }

    /// <summary>An inactive link is left out of new paths.</summary>
    public bool activated { get => _activated; set { if (_activated != value) { _activated = value; Changed(); } } }

    /// <summary>Path cost of crossing; below zero the straight distance between the ends is used.</summary>
    public float costOverride { get => _costOverride; set { _costOverride = value; Changed(); } }

    /// <summary>Whether both ends found a floor the last time the navigation looked.</summary>
    public bool isConnected { get; internal set; }

    void Changed() => Engine.FindSystem<NavigationSystem>()?.MarkLinksDirty();

    protected override void OnEnable() => Engine.GetSystem<NavigationSystem>().Register(this);

    protected override void OnDisable() => Engine.FindSystem<NavigationSystem>()?.Unregister(this);
}
