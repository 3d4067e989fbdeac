namespace Hauntlings.Game.FuseboxSystem;

/// <summary>
/// The fuse box managers are single instances kept across scene loads: the first one made stays,
/// a later copy removes itself before it does anything.
/// </summary>
public abstract class FBSingle<T> : Behaviour where T : FBSingle<T>
{
    public static T? instance;

    /// <summary>False on a copy that is removing itself.</summary>
    protected bool Kept { get; private set; }

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            // The kept one belongs to an earlier scene: it takes over this scene's links first.
            instance.Adopt((T)this);
            Destroy(GameObject);
            return;
        }
        instance = (T)this;
        Kept = true;
        DontDestroyOnLoad(GameObject);
        Made();
    }

    protected virtual void Made() { }

    /// <summary>Takes the scene links of a newer copy that is going away.</summary>
    protected virtual void Adopt(T copy) { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
