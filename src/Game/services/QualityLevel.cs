using Hauntlings.Engine;

namespace Hauntlings.Game;

/// <summary>The quality level and texture limit chosen in the record, held for the renderer to read.</summary>
public sealed class QualityLevel
{
    public int MasterTextureLimit { get; private set; }
    public int Level { get; private set; } = 3;
    public event Action? Changed;

    public static QualityLevel For(GameEngine engine)
    {
        var q = engine.GetService<QualityLevel>();
        if (q is null) { q = new QualityLevel(); engine.RegisterService(q); }
        return q;
    }

    public void Apply(int textureLimit, int level)
    {
        MasterTextureLimit = Math.Max(0, textureLimit);
        Level = Math.Max(0, level);
        Changed?.Invoke();
    }
}
