using Hauntlings.Net;

namespace Hauntlings.Game.Tests.Multiplayer;

public class VoiceRecorderTests
{
    [Fact]
    public void Without_a_capture_device_the_recorder_records_silence_says_so_once_and_sends_nothing()
    {
        using var t = new GameTestEngine();
        // The real capture backend: this machine has no sound card, so opening fails (or the library is missing).
        ((HeadlessPlatform)t.Engine.Platform).AddBackend<IMicrophoneBackend>(new OpenALMicrophones());
        var recorder = VoiceNetwork.For(t.Engine).Recorder;
        Assert.Same(recorder, t.Engine.GetService<IVoiceRecorder>());
        recorder.InterestGroup = 1;

        recorder.StartRecording(voiceDetection: false);
        for (int i = 0; i < 10; i++) t.Engine.Step(1f / 60f);
        recorder.StopRecording();
        recorder.StartRecording(voiceDetection: true);
        for (int i = 0; i < 10; i++) t.Engine.Step(1f / 60f);

        Assert.True(recorder.IsRecording);
        Assert.Single(t.Logs, l => l.Message.StartsWith("No microphone: voice records silence"));
        Assert.Equal(0f, recorder.Level);
        // Outside a room nothing leaves, whatever is recorded.
        Assert.Equal(0, recorder.FramesSent);
    }
}
