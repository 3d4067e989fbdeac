using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// How a surface looks in our lit shader: colour times main texture, lit by the scene's lights,
/// plus emission that glows in the dark. Unlit surfaces show colour times texture as they are
/// (screens, pictures on quads); transparent ones blend by alpha and are drawn after the rest.
/// </summary>
public sealed class Material : EngineObject
{
    public Material() => Name = "Material";

    public Material(Color color) : this() => this.color = color;

    /// <summary>A copy with the same settings and the same texture (the texture itself is shared).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        emissionColor = source.emissionColor;
        smoothness = source.smoothness;
        unlit = source.unlit;
        transparent = source.transparent;
        renderQueue = source.renderQueue;
        twoSided = source.twoSided;
    }

    public Color color { get; set; } = Color.white;
    public Texture? mainTexture { get; set; }

    /// <summary>Tiling of the main texture: (2, 2) repeats it twice each way.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public Vector2 mainTextureOffset { get; set; } = Vector2.Zero;

    /// <summary>Light the surface gives off by itself, seen even where no light reaches (black: none).</summary>
    public Color emissionColor { get; set; } = Color.black;

    /// <summary>0 matt, 1 glossy: how tight and bright the highlights of lights are.</summary>
    public float smoothness { get; set; } = 0.2f;

    public bool unlit { get; set; }
    public bool transparent { get; set; }

    /// <summary>Drawn from both sides (line ribbons turn to the camera, so their winding is not fixed).</summary>
    internal bool twoSided;

    /// <summary>Draw order among transparent materials of equal distance; higher draws later.</summary>
    public int renderQueue { get; set; }

    /// <summary>Named colours as game code sets them ("_Color", "_EmissionColor"); other names are ignored.</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color": case "_BaseColor": color = value; break;
            case "_EmissionColor": emissionColor = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_EmissionColor" => emissionColor,
        _ => color,
    };

    public bool HasProperty(string property) => property is "_Color" or "_BaseColor" or "_EmissionColor" or "_MainTex";

    /// <summary>Named textures ("_MainTex"); other names are ignored.</summary>
    public void SetTexture(string property, Texture? value)
    {
        if (property is "_MainTex" or "_BaseMap") mainTexture = value;
    }

    public Texture? GetTexture(string property) => property is "_MainTex" or "_BaseMap" ? mainTexture : null;
}
