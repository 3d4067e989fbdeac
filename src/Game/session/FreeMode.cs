namespace Hauntlings.Game;

/// <summary>The free-mode board: basket counter, best name and best time of the parkour course.</summary>
public sealed class FreeMode : Behaviour
{
    public Text? _basketCount, _nicknameBest, _timeBest;
    public bool _startParkour;
    public GameObject? _ball;
}
