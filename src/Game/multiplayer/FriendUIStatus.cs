namespace Hauntlings.Game;

/// <summary>How a friend's row shows a status: its text and the colour of its mark.</summary>
public sealed class FriendUIStatus
{
    public string Status = "";
    public Color Color = Color.white;

    public FriendUIStatus() { }

    public FriendUIStatus(string status, Color color)
    {
        Status = status;
        Color = color;
    }
}
