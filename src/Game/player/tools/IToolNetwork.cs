namespace Hauntlings.Game;

/// <summary>
/// What the hand items tell the room, carried by the body's networked character. Offline nothing
/// carries it and nothing is sent.
/// </summary>
public interface IToolNetwork
{
    /// <summary>The hand now holds item <paramref name="item"/> (0 flashlight, 3 flare gun).</summary>
    void QuestItemChangeNet(int item);

    /// <summary>This player's ultraviolet light froze <paramref name="hauntling"/>.</summary>
    void UltravioletEnemy(GameObject hauntling);
}
