namespace Hauntlings.Engine;

/// <summary>
/// Something the cameras draw. <see cref="sharedMaterial"/> may be shared by many renderers;
/// reading <see cref="material"/> gives this renderer its own copy on first use, so changing its
/// colour touches only this object.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? _shared;
    bool _ownsMaterial;

    public Material? sharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material, copied from the shared one the first time it is read.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || _shared is null || !_shared.IsAlive)
            {
                var src = _shared is not null && _shared.IsAlive ? _shared : Engine.GetSystem<RenderSystem>().DefaultMaterial;
                _shared = new Material(src) { Name = src.Name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _shared;
        }
        set
        {
            _shared = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether the object is drawn at all; a disabled renderer keeps its settings.</summary>
    public bool isVisible => IsActiveAndEnabled;

    internal override void InternalEnable() => Engine.GetSystem<RenderSystem>().Add(this);
    internal override void InternalDisable() => Engine.GetSystem<RenderSystem>().Remove(this);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // A copy made from a template with its own material gets its own again when it first asks.
        if (_ownsMaterial && _shared is not null)
        {
            _shared = new Material(_shared);
        }
    }
}
