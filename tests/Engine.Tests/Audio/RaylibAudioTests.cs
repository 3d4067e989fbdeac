using System.Runtime.CompilerServices;

namespace Hauntlings.Engine.Tests.Audio;

/// <summary>The sound device itself; skipped on machines without one.</summary>
public class RaylibAudioTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void PlayAndDrop(RaylibAudio audio, int clips)
    {
        for (int i = 0; i < clips; i++)
        {
            var voice = audio.CreateVoice(AudioClip.Create("dropped" + i, 800, 1, 8000));
            Assert.NotNull(voice);
            voice.Play(0);
            voice.Dispose();
        }
    }

    [SkippableFact]
    public void The_samples_of_clips_nobody_holds_are_freed_and_those_of_held_clips_stay_uploaded()
    {
        using var audio = new RaylibAudio();
        Skip.IfNot(audio.IsDeviceReady, "No sound device here.");
        var kept = AudioClip.Create("kept", 800, 1, 8000);
        var playing = audio.CreateVoice(kept)!;
        playing.Play(0);
        // Clips of a scene that has gone, such as a round's hauntling sounds.
        PlayAndDrop(audio, 3);
        Assert.Equal(4, audio.UploadedClips);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var again = audio.CreateVoice(kept)!;

        Assert.Equal(1, audio.UploadedClips);
        again.Dispose();
        playing.Dispose();
        // A destroyed clip lets go of its samples at once.
        EngineObject.DestroyImmediate(kept);
        Assert.Equal(0, audio.UploadedClips);
    }
}
