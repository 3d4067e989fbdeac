using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The radar of the quest shop: a small screen in the corner with the player in the middle, facing up,
/// and a red dot for each hauntling within <see cref="Range"/> metres. It shows only in the quest, and
/// only for a player who bought it; it follows whoever the round made the player.
/// </summary>
public class QuestRadar : Behaviour
{
    public const float Range = 30f;
    public const int MaxDots = 12;
    /// <summary>The hauntlings are looked up this often; their dots move every frame.</summary>
    const float LookupInterval = 0.25f;

    /// <summary>The body the radar is centred on, set where the round makes the player.</summary>
    public Transform? target;
    /// <summary>The screen; dots are placed inside it, its radius standing for <see cref="Range"/>.</summary>
    [Required] public RectTransform? _face;
    public readonly List<Image> _dots = new();

    readonly List<GameObject> _hauntlings = new();
    float _nextLookup;

    public void Follow(GameObject? player)
    {
        target = player?.Transform;
        GameObject.SetActive(Owned());
    }

    /// <summary>True when this player owns the radar and plays the quest.</summary>
    public static bool Owned() => SaveFile.I is { _quest: true } r && r.item._itemRadar == 1;

    protected override void Update()
    {
        if (_face == null) return;
        if (target == null || !target.GameObject.IsAlive)
        {
            Show(0);
            return;
        }
        if (Time.time >= _nextLookup)
        {
            _nextLookup = Time.time + LookupInterval;
            Engine.FindGameObjectsWithTag("Enemy", _hauntlings);
        }

        var centre = target.position;
        // The player's heading is "up" on the screen: turn world offsets by minus the body's yaw.
        var forward = target.forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        float radius = _face.sizeDelta.X * 0.5f;
        int shown = 0;
        foreach (var h in _hauntlings)
        {
            if (shown == MaxDots) break;
            if (!h.IsAlive || !h.activeInHierarchy) continue;
            var d = h.Transform.position - centre;
            float dist = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (dist > Range) continue;
            float right = d.X * cos - d.Z * sin, ahead = d.X * sin + d.Z * cos;
            _dots[shown].rectTransform.anchoredPosition = new Vector2(right, ahead) * (radius / Range);
            shown++;
        }
        Show(shown);
    }

    void Show(int count)
    {
        for (int i = 0; i < _dots.Count; i++)
        {
            bool on = i < count;
            if (_dots[i].GameObject.activeSelf != on) _dots[i].GameObject.SetActive(on);
        }
    }
}
