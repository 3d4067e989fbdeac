namespace Hauntlings.Game;

// The main menu talks to panels that other parts of the game own: the room browser, a room row, the
// Workshop and the rewarded adverts. Each is a small seam here so the menu works (and shows a notice)
// before they exist, and they plug in by implementing it.

/// <summary>The room browser of the menu scene.</summary>
public interface IRoomBrowser
{
    /// <summary>Checks the connection to the room service when the menu opens; leaves a room still joined.</summary>
    void CheckConnect();
}

/// <summary>A row of the room list that is being joined.</summary>
public interface IRoomRow
{
    /// <summary>Set once the player typed the room's password; cleared again when the server refuses it.</summary>
    bool _password { get; set; }
    /// <summary>The typed password, sent with the join.</summary>
    string Password { get; set; }
    void JoinRoom();
}

/// <summary>The menu's Workshop window.</summary>
public interface IMenuWorkshop
{
    /// <summary>Shows how much the Workshop media folder holds.</summary>
    void SizeCache();
    /// <summary>Makes sure the chosen Workshop hauntlings' files are on disk before a round.</summary>
    void CheckFiles();
    /// <summary>Counts a play of the chosen Workshop hauntling as a like.</summary>
    void LikeHauntling();
}

/// <summary>Rewarded videos that pay free coins.</summary>
public interface IRewardedAdverts
{
    /// <summary>Shows a rewarded video; false when none is ready, so the player can be told.</summary>
    bool AdRewardShow();
}
