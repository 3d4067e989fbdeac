using Hauntlings.Engine;

namespace Hauntlings.Game;

/// <summary>Remembers, for the whole app run, that no login has succeeded yet and whether the player chose to play offline.</summary>
public sealed class Offline : Behaviour
{
    public static Offline? I { get => GameStatics.Current.Offline; set => GameStatics.Current.Offline = value; }

    public bool _offline;
    public bool _offlineTrue;

    protected override void Awake()
    {
        if (I != null && !ReferenceEquals(I, this))
        {
            Destroy(GameObject);
            return;
        }
        I = this;
        DontDestroyOnLoad(GameObject);
        _offline = true;
    }
}
