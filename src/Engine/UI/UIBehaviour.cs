namespace Hauntlings.Engine;

/// <summary>
/// Base of every user-interface component: it lives on an object with a <see cref="RectTransform"/>
/// (added when missing) and takes part in layout and pointer events while active and enabled.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    RectTransform? _rect;

    public RectTransform rectTransform
    {
        get
        {
            if (_rect is not null && _rect.IsAlive && ReferenceEquals(_rect.GameObject, GameObject)) return _rect;
            _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>The user-interface system of this engine.</summary>
    protected UiSystem Ui => Engine.GetSystem<UiSystem>();

    internal override void InternalAwake() => _ = rectTransform;

    /// <summary>
    /// Runs in every layout pass after this object's rectangle is known and before its children are
    /// placed: controls move their fill and handle, layout groups place their children here.
    /// </summary>
    internal virtual void OnLayout(UiLayoutPass pass) { }

    protected internal override void OnCloned(Component source)
    {
        _rect = null;
        base.OnCloned(source);
    }
}
