namespace Hauntlings.Game;

/// <summary>Notes that something touches the hauntling; the kill itself is the player's own trigger test.</summary>
public class Attack_trig : Behaviour
{
    [Required] public AiEnemy? _Simple_mob;
    public bool _touching;

    protected override void OnTriggerEnter(Collider other)
    {
        _touching = true;
        CancelInvoke(nameof(CheckTouch));
        Invoke(nameof(CheckTouch), 0.1f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        CancelInvoke(nameof(CheckTouch));
        _touching = false;
    }

    void CheckTouch()
    {
        if (_Simple_mob != null && _Simple_mob.sees_player_ID == 2) _touching = false;
    }
}
