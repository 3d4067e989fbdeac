namespace Hauntlings.Game;

/// <summary>
/// The automatic sliding door of a generated location: open while a player or a hauntling is
/// inside its trigger, shut once the last of them has left.
/// </summary>
public sealed class BasickDoor : Behaviour, IDoorAnimationEvents
{
    public AudioSource? _sound;
    public AudioClip? _open, _close;
    public int occupants;
    DoorAnimator? _animator;

    protected override void Start()
    {
        occupants = 0;
        _animator = GetComponent<DoorAnimator>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("Enemy")) return;
        occupants++;
        _animator?.SetBool("Open", true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("Enemy")) return;
        occupants--;
        if (occupants == 0) _animator?.SetBool("Open", false);
    }

    public void Open()
    {
        if (_sound != null && _open != null) _sound.PlayOneShot(_open);
    }

    public void Close()
    {
        if (_sound != null && _close != null) _sound.PlayOneShot(_close);
    }

    void IDoorAnimationEvents.OpenClipStarted() => Open();
    void IDoorAnimationEvents.CloseClipStarted() => Close();
}
