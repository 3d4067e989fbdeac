namespace Hauntlings.Game;

/// <summary>The matchmaking lobby's controls.</summary>
public sealed class r_LobbyControllerUI : Behaviour
{
    public Transform? m_PlayerListContent;
    public r_LobbyEntry? m_PlayerListEntry;
    public Button? m_SearchGameButton, m_LeaveLobbyButton;
    public GameObject? m_MenuPanel, m_LobbyPanel;
    public RawImage? m_GameMapImage;
    public Text? m_GameInformationText;
    /// <summary>What the waiting room waits for: more players, or the seconds to the start.</summary>
    public Text? m_StatusText;
}
