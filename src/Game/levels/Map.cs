namespace Hauntlings.Game;

/// <summary>
/// One hand-made map of a round scene: where the player starts, the waypoints hauntlings patrol and
/// coins lie on, its sky, fog, doors and navigation data. The round controller picks one by number.
/// </summary>
public sealed class Map : Behaviour
{
    public Transform? _startPoint;
    public List<Transform> _allWpsMap = new();
    /// <summary>The sky while this map is played; null keeps the scene's sky.</summary>
    public MapSky? _skybox;
    public bool _fog;
    public float _fogValue;
    public Color _fogColor = new(0.03f, 0.03f, 0.04f);
    public Color _ambient = new(0.05f, 0.05f, 0.06f);
    public List<Door> _doors = new();

    /// <summary>The map's look: fog, ambient light and sky.</summary>
    public void ApplyLook(RenderSettings settings)
    {
        settings.fog = _fog;
        if (_fog) settings.fogDensity = _fogValue;
        settings.fogColor = _fogColor;
        // The files give the mood; the round lifts it so that dark corners stay readable shapes.
        settings.ambientLight = _ambient * 2.5f;
        _skybox?.Apply(settings);
    }

    /// <summary>A room's door update ("true" or "false", the door's number); the doors take it from here.</summary>
    public event Action<string, string>? DoorNetReceived;

    public void DoorNet(string open, string number) => DoorNetReceived?.Invoke(open, number);
}
