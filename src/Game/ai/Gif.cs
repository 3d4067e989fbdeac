namespace Hauntlings.Game;

/// <summary>
/// Animates the two built-in animated hauntlings on a picture: number 28 one picture a second, 29
/// thirty a second, both locked to the game clock so every copy shows the same picture at once.
/// Any other number leaves the still picture alone.
/// </summary>
public class Gif : Behaviour
{
    public const int Slow = 28, Fast = 29;

    /// <summary>Frames of animation 28; empty ones are taken from the built-in resources on first use.</summary>
    public Texture2D[] frame = Array.Empty<Texture2D>();
    /// <summary>Frames of animation 29; likewise.</summary>
    public Texture2D[] frame2 = Array.Empty<Texture2D>();
    public float framePerSecond = 15f;
    public bool _hauntlingNet;
    public Renderer? render;
    public int _material;

    protected override void Update()
    {
        if (_hauntlingNet)
        {
            if (_material is Slow or Fast) _hauntlingNet = false;
            return;
        }
        // Most hauntlings show a still picture: they need not read the clock.
        if (_material is not (Slow or Fast)) return;
        float a = Time.time * framePerSecond;
        if (_material == Slow)
        {
            if (frame.Length == 0) frame = BuiltInFrames(Slow);
            framePerSecond = 1f;
            Show(frame, a);
        }
        else
        {
            if (frame2.Length == 0) frame2 = BuiltInFrames(Fast);
            framePerSecond = 30f;
            Show(frame2, a);
        }
    }

    void Show(Texture2D[] frames, float a)
    {
        // An animation without frames keeps showing its still picture.
        if (frames.Length == 0 || render == null) return;
        int index = Math.Clamp((int)(a % frames.Length), 0, frames.Length - 1);
        render.material.mainTexture = frames[index];
    }

    Texture2D[] BuiltInFrames(int number) =>
        Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(number))?.Frames.ToArray() ?? Array.Empty<Texture2D>();
}
