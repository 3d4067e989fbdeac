/*
 * Plays one shared click sound: the live controller puts itself in the game statics, where button
 * handlers reach it.
 */
namespace Hauntlings.Game;

/// <summary>The click of the room menus' buttons.</summary>
public sealed class r_AudioController : Behaviour
{
    public static r_AudioController? instance { get => GameStatics.Current.AudioController; set => GameStatics.Current.AudioController = value; }
    public AudioSource? m_AudioSource;
    public AudioClip? m_ClickSound;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer controller may already hold the slot, so only the current holder empties it.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void PlayClickSound()
    {
        if (m_AudioSource != null && m_ClickSound != null) m_AudioSource.PlayOneShot(m_ClickSound);
    }
}
