using System.Globalization;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// Counts a basket when its ball goes through the zone above the rim ("basket") and then the zone
/// under it ("basket2"); the zone round the outside of the rim ("basket3") forgets the first pass,
/// so a ball that falls off the rim scores nothing. Online only the ball's owner sends the new count.
/// </summary>
public sealed class GoalArea : Behaviour
{
    /// <summary>From this many baskets on the free mode shows its bonus ball.</summary>
    public const int BonusBaskets = 100;

    public StarBurst? psStar;
    public bool _basket;
    public NetworkView? _netView;
    public int _numberBall;

    protected override void Awake()
    {
        _netView ??= GetComponent<NetworkView>();
        psStar ??= GetComponent<StarBurst>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.GameObject;
        if (zone.CompareTag("basket")) _basket = true;
        else if (zone.CompareTag("basket3")) _basket = false;
        else if (zone.CompareTag("basket2") && _basket) Scored();
    }

    void Scored()
    {
        _basket = false;
        string next = (CurrentCount() + 1).ToString(CultureInfo.InvariantCulture);
        if (SaveFile.I is { _net: true } && _netView is { ViewID: not 0 })
        {
            if (_netView.IsMine) _netView.RPC(nameof(Goal), RpcTarget.AllBuffered, next, _numberBall);
            return;
        }
        // A ball the room does not know (made on this client only) can only count here.
        Show(next);
    }

    /// <summary>The room's basket count reaches every copy of the ball, the sender's too.</summary>
    public void Goal(string count, int number)
    {
        if (!int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            Log.Warning($"A basket count \"{count}\" from the room is not a number; the counter keeps its value.");
            return;
        }
        Show(count);
    }

    void Show(string count)
    {
        var board = Core.I?._freeMode;
        if (board?._basketCount != null) board._basketCount.text = count;
        if (int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= BonusBaskets)
            board?._ball?.SetActive(true);
        psStar?.Play();
    }

    static int CurrentCount()
    {
        var text = Core.I?._freeMode?._basketCount?.text;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
