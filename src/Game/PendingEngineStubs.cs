// Temporary: stands in for engine types that are being written on other branches; removed at merge.
namespace Hauntlings.Engine
{
    public class AudioSource : Behaviour { public AudioClip? clip; public void Play() { } public void Stop() { } public bool isPlaying => false; }
    public class AudioClip : EngineObject { }
    public class AudioSystem : EngineSystem { public float volume = 1f; public bool pause; }
}
