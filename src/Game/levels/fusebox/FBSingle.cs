namespace Hauntlings.Game.FuseboxSystem;

/// <summary>
/// The fuse box managers are single instances kept across scene loads: the first one made stays,
/// a later copy removes itself before it does anything.
/// </summary>
public abstract class FBSingle<T> : Behaviour where T : FBSingle<T>
{
    /// <summary>The kept instance (each manager keeps it with the game's statics).</summary>
    protected abstract T? Shared { get; set; }

    /// <summary>False on a copy that is removing itself.</summary>
    protected bool Kept { get; private set; }

    protected override void Awake()
    {
        var kept = Shared;
        if (kept != null && kept.IsAlive && !ReferenceEquals(kept, this))
        {
            // The kept one belongs to an earlier scene: it takes over this scene's links first.
            kept.Adopt((T)this);
            Destroy(GameObject);
            return;
        }
        Shared = (T)this;
        Kept = true;
        DontDestroyOnLoad(GameObject);
        Made();
    }

    protected virtual void Made() { }

    /// <summary>Takes the scene links of a newer copy that is going away.</summary>
    protected virtual void Adopt(T copy) { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Shared, this)) Shared = null;
    }
}
