namespace Hauntlings.Game;

/// <summary>
/// The talk pointers over a player: one points down at him while his voice is heard, the other points up
/// while his microphone sends (seen on one's own body in the third-person view).
/// </summary>
public sealed class PointersController : Behaviour
{
    public GameObject? pointerDown, pointerUp;
    public VoiceView? voiceView;

    protected override void Awake()
    {
        voiceView ??= GetComponent<VoiceView>() ?? GetComponentInParent<VoiceView>();
        pointerDown?.SetActive(false);
        pointerUp?.SetActive(false);
    }

    protected override void Update()
    {
        if (voiceView == null) return;
        Show(pointerDown, voiceView.IsSpeaking);
        Show(pointerUp, voiceView.IsRecording);
    }

    static void Show(GameObject? pointer, bool on)
    {
        if (pointer != null && pointer.activeSelf != on) pointer.SetActive(on);
    }
}
