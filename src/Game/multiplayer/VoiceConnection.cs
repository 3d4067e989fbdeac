namespace Hauntlings.Game;

/// <summary>The round's voice client component: voice runs while it is enabled (the in-room controller enables it online).</summary>
public sealed class VoiceConnection : Behaviour
{
    protected override void OnEnable() => VoiceNetwork.For(Engine).Active = true;

    protected override void OnDisable()
    {
        var voice = VoiceNetwork.For(Engine);
        voice.Active = false;
        voice.Recorder.StopRecording();
    }
}
