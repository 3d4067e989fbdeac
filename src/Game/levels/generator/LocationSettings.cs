namespace Hauntlings.Game;

/// <summary>
/// On every location and corridor template: the kind of place it attaches at, the waypoint it adds to the
/// hauntlings' patrol, and its openings, each closed by a wall piece and dressed by a portal piece. A
/// portal stays only where its opening has no wall when the piece starts. A piece with a finish effect
/// and a trigger is an exit zone: entered by the player once the exit is open, it shows the finish.
/// </summary>
public sealed class LocationSettings : Behaviour
{
    public Transform? point;
    public string spawn_place_type = "";
    public GameObject?[] _wall = Array.Empty<GameObject?>();
    public GameObject?[] _portal = Array.Empty<GameObject?>();
    public GameObject? _finishEffect;

    protected override void Start()
    {
        var core = Core.I;
        if (core != null)
        {
            if (_finishEffect != null) core._finishEffect = _finishEffect;
            if (point != null) core._allWps.Add(point);
        }
        for (int i = 0; i < _wall.Length; i++)
        {
            if (_wall[i] == null || i >= _portal.Length || _portal[i] == null) continue;
            Destroy(_portal[i]!);
        }
    }

    // Only the round's own player counts: a hauntling walking into the open exit neither shows the
    // finish nor hides the exit's glow.
    protected override void OnTriggerEnter(Collider other)
    {
        var core = Core.I;
        if (core == null || !core._openDoor || !IsPlayer(core, other)) return;
        core._finishUI?.SetActive(true);
        core._finishEffect?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var core = Core.I;
        if (core == null || !IsPlayer(core, other)) return;
        core._finishEffect?.SetActive(false);
    }

    static bool IsPlayer(Core core, Collider other) => core._player != null && other.Transform.IsChildOf(core._player.Transform);
}
