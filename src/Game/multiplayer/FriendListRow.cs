namespace Hauntlings.Game;

/// <summary>One row of the friend list: name, status text and mark, and the join button while the friend is in a room.</summary>
public sealed class FriendListRow : Behaviour
{
    public Text? NameText, StatusText;
    public Image? StatusImage;
    public GameObject? JoinButton;
    public FriendList? m_List;
    public FriendData? m_Data;
    public int m_LastStatus = -1;

    /// <summary>Fills the row; true when the friend's status changed since the row's last fill.</summary>
    public bool Set(FriendData friend, FriendList list)
    {
        m_Data = friend;
        m_List = list;
        GameObject.Name = friend.Name;
        if (NameText != null) NameText.text = friend.Name;
        int status = friend.Info is { IsInRoom: true } ? 1 : friend.Info is { IsOnline: true } ? 2 : 0;
        JoinButton?.SetActive(status == 1);
        if (status < list.StatusData.Count && list.StatusData[status] is { } data)
        {
            if (StatusText != null) StatusText.text = status == 1 && friend.Info!.Room.Length > 0 ? data.Status + ": " + friend.Info.Room : data.Status;
            if (StatusImage != null) StatusImage.color = data.Color;
        }
        if (m_LastStatus == -1)
        {
            m_LastStatus = status;
            return false;
        }
        if (m_LastStatus == status) return false;
        m_LastStatus = status;
        return true;
    }

    /// <summary>The join button: into the room the friend is in.</summary>
    public void Join()
    {
        if (m_Data?.Info is not { } info) return;
        if (SaveFile.I is { } r)
        {
            r._net = true;
            r._survival = true;
        }
        m_List?.JoinFriendRoom(info.Room);
    }

    /// <summary>The remove button.</summary>
    public void Remove()
    {
        if (m_Data != null) m_List?.RemoveFriend(m_Data.Name);
    }
}
