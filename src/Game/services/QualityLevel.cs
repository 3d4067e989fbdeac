using Hauntlings.Engine;

namespace Hauntlings.Game;

/// <summary>The record's quality choice put into the engine: the level first, then the texture limit, which the level would otherwise set.</summary>
public sealed class QualityLevel
{
    readonly QualitySettings _settings;

    QualityLevel(QualitySettings settings) => _settings = settings;

    public int MasterTextureLimit => _settings.globalTextureMipmapLimit;
    public int Level => _settings.GetQualityLevel();

    public static QualityLevel For(GameEngine engine)
    {
        var q = engine.GetService<QualityLevel>();
        if (q is null) { q = new QualityLevel(QualitySettings.For(engine)); engine.RegisterService(q); }
        return q;
    }

    public void Apply(int textureLimit, int level)
    {
        _settings.SetQualityLevel(level, applyExpensiveChanges: true);
        _settings.globalTextureMipmapLimit = textureLimit;
    }
}
