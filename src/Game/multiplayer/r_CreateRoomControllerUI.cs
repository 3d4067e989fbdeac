/*
 * Only holds references to the panel's controls; r_CreateRoomController binds, reads and fills
 * them, testing each for null, so a panel may lack some.
 */
namespace Hauntlings.Game;

/// <summary>The controls of the room creation panel.</summary>
public sealed class r_CreateRoomControllerUI : Behaviour
{
    public RawImage? m_MapImage;
    public InputField? m_RoomNameInput, m_RoomPasswordInput;
    public Button? m_CreateRoomButton;
    public Text? m_GameMapText, m_GameModesText, m_PlayerLimitText;
    public Button? m_NextGameMapButton, m_PreviousGameMapButton;
    public Button? m_NextGameModeButton, m_PreviousGameModeButton;
    public Button? m_NextPlayerLimitButton, m_PreviousPlayerLimitButton;
}
