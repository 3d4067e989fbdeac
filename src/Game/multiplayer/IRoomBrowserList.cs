using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>The room browser as the connection handler feeds it: the room list it keeps and its rows.</summary>
public interface IRoomBrowserList
{
    IReadOnlyList<RoomInfo> m_RoomBrowserList { get; set; }
    void RefreshRoomBrowser();
    void RemoveRoomsBrowserItems();
}
