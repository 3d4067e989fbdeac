namespace Hauntlings.Game;

/// <summary>Shows the player's minimap: on its own mesh in the world, or as its own picture on the HUD.</summary>
public sealed class ApplyMinimapTexture : Behaviour
{
    protected override void Start()
    {
        var texture = CreateMinimap.player_map_texture;
        if (texture == null)
        {
            Log.Warning($"The minimap display '{Name}' started before the minimap; it stays blank.");
            return;
        }
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.material.mainTexture = texture;
        else if (GetComponent<RawImage>() is { } picture) picture.texture = texture;
        else Log.Warning($"The minimap display '{Name}' has nothing to show the minimap on.");
    }
}
