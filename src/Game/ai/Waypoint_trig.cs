namespace Hauntlings.Game;

/// <summary>
/// Marks a waypoint for the hauntlings' patrol. A reached waypoint is left at once; the delays and the
/// idle animation name are kept for levels that set them.
/// </summary>
public class Waypoint_trig : Behaviour
{
    public float move_delay_MIN = 3f;
    public float move_delay_MAX = 5f;
    public AiEnemy? _Simple_mob;
    public string idle_anim_name = "Idle";
}
