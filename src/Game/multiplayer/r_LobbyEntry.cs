/*
 * Shows a player's name in a row that r_LobbyController clones anew at each list rebuild.
 */
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>One player row of the matchmaking lobby.</summary>
public sealed class r_LobbyEntry : Behaviour
{
    public NetPlayer? m_NetPlayer;
    public Text? m_PlayerNameText;

    public void SetupLobbyPlayer(NetPlayer player)
    {
        m_NetPlayer = player;
        // The text is set once here; a changed nickname appears through a rebuilt row.
        if (m_PlayerNameText != null) m_PlayerNameText.text = player.NickName;
    }
}
