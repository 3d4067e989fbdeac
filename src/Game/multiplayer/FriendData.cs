using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>One friend of the list: the nickname, what the room server last said of it, and its row.</summary>
public sealed class FriendData
{
    public string Name = "";
    public FriendInfo? Info;
    public FriendListRow? UI;
}
