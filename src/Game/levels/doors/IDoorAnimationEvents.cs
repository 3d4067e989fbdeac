namespace Hauntlings.Game;

/// <summary>
/// What a door's animator calls when one of its clips begins: the opening clip and the closing
/// clip. Components on the animator's own object that take these calls hear them.
/// </summary>
public interface IDoorAnimationEvents
{
    void OpenClipStarted();
    void CloseClipStarted();
}
