using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The minimap's two pictures: the map, painted by <see cref="map_draw_camera"/> from the wall markers
/// far below the level and shown by <see cref="game_map"/>, and the player's own minimap, which
/// <see cref="map_player_camera"/> takes of that map round the player and every
/// <see cref="ApplyMinimapTexture"/> shows. The draw camera clears its picture once and then keeps
/// it, so a wall stays on the map after the player has turned away from it; it paints only on frames
/// in which the player's rays found something new. The player's minimap follows the player every frame.
/// </summary>
public sealed class CreateMinimap : Behaviour
{
    public Camera? map_draw_camera;
    public Camera? map_player_camera;
    public int map_texture_size = 1024;
    public MeshRenderer? game_map;

    RenderTexture? _mapTexture;
    int _createdFrame;
    float _playerCameraHeight;

    /// <summary>The player's minimap of the newest minimap; the displays show it.</summary>
    public static RenderTexture? player_map_texture { get => GameStatics.Current.PlayerMapTexture; set => GameStatics.Current.PlayerMapTexture = value; }

    public RenderTexture? mapTexture => _mapTexture;

    protected override void Awake()
    {
        if (game_map != null) game_map.enabled = true;
        int size = map_texture_size;
        if (size < 16 || size > 4096)
        {
            Log.Warning($"A minimap texture of {size} pixels is out of range; using 1024.");
            size = 1024;
        }
        _mapTexture = new RenderTexture(size, size, 24) { Name = "MapTexture" };
        player_map_texture?.Release();
        player_map_texture = new RenderTexture(size, size, 24) { Name = "PlayerMapTexture" };
        if (map_draw_camera != null)
        {
            map_draw_camera.targetTexture = _mapTexture;
            // The first picture starts from the unexplored colour; after that only depth is cleared.
            map_draw_camera.clearFlags = CameraClearFlags.SolidColor;
        }
        if (map_player_camera != null)
        {
            map_player_camera.targetTexture = player_map_texture;
            _playerCameraHeight = map_player_camera.Transform.position.Y;
        }
        if (game_map != null) game_map.material.mainTexture = _mapTexture;
        _createdFrame = Time.frameCount;
    }

    MapDraw? _rays;

    protected override void LateUpdate()
    {
        if (map_draw_camera != null && Time.frameCount > _createdFrame)
        {
            map_draw_camera.clearFlags = CameraClearFlags.Depth;
            // The map keeps what was painted, so it is painted again only when the rays found something new.
            if (_rays == null) _rays = Core.I?._player?.GetComponentInChildren<MapDraw>();
            map_draw_camera.enabled = _rays == null || _rays.TakeChanges();
        }
        // The player's minimap is north up, centred on the player.
        if (map_player_camera != null && Core.I?._player is { } player && player != null)
        {
            var p = player.Transform.position;
            map_player_camera.Transform.position = new Vector3(p.X, _playerCameraHeight, p.Z);
        }
    }

    protected override void OnDestroy()
    {
        _mapTexture?.Release();
        if (map_player_camera != null && ReferenceEquals(map_player_camera.targetTexture, player_map_texture))
        {
            player_map_texture?.Release();
            player_map_texture = null;
        }
    }
}
