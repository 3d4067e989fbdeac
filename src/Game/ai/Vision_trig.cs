namespace Hauntlings.Game;

/// <summary>The hauntling's field of view: tells it when a player is near enough to be looked for.</summary>
public class Vision_trig : Behaviour
{
    [Required] public AiEnemy? _Simple_mob;
    /// <summary>Layers that count as someone in view; walls and the hauntling's own colliders stay out.</summary>
    public LayerMask _layers = 1 << Layers.Player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_Simple_mob == null || !_layers.Contains(other.GameObject.Layer)) return;
        _Simple_mob.player_on_vision_trig = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_Simple_mob == null || !_layers.Contains(other.GameObject.Layer)) return;
        _Simple_mob.player_on_vision_trig = false;
        if (_Simple_mob.sees_player_ID == 2) _Simple_mob.Go_to_player_last_point();
    }
}
