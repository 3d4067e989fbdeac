/*
 * Fills a row from a RoomInfo in SetupRoom and keeps that RoomInfo for the join. OnJoinButton
 * leads to JoinRoom, a chain of checks that returns early at an unmet condition and can be entered
 * again. When the custom image and sound are not loaded, JoinRoom sets _check and starts the
 * fetch; Update then waits for the two load flags on SaveFile and calls JoinRoom again from the
 * top. SetupRoom has to run first, since without a RoomInfo the join does nothing.
 */
using System.Globalization;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// One room of the browser: its labels and icons, and the join with the room-full notice, the password
/// prompt and the fetch of the room's Workshop hauntling before the join goes out.
/// </summary>
public sealed class r_RoomBrowserItem : Behaviour, IRoomRow
{
    public const string FreeModeLabel = "Free mode";
    public const string QuestLabel = "Quest (Forest)";

    public Text? m_RoomNameText, m_MapNameText, m_GameModeText, m_PlayersText;
    public GameObject? _lock, _survival;
    public Button? m_JoinRoomButton;
    public RoomInfo? m_RoomInfo;
    /// <summary>
    /// True while a join waits for the image and sound; JoinRoom sets it and Update clears it
    /// before retrying.
    /// </summary>
    public bool _check;
    /// <summary>
    /// JoinRoom gets past the prompt only when this is true; for a room without a password it is
    /// ignored.
    /// </summary>
    public bool _password { get; set; }
    /// <summary>What the player typed in the prompt; the server checks it on the join.</summary>
    public string Password { get; set; } = "";

    public string RoomName => m_RoomNameText?.text ?? "";
    public string MapLabel => m_MapNameText?.text ?? "";
    public string ModeLabel => m_GameModeText?.text ?? "";
    public string PlayersLabel => m_PlayersText?.text ?? "";

    RoomClient Client => RoomNetwork.For(Engine).Client;

    public void SetupRoom(RoomInfo room)
    {
        m_RoomInfo = room;
        var p = room.Properties;
        // Empty defaults clear the row's old labels when the room carries no map property.
        string map = "", mode = "";
        if (p.Contains(RoomKeys.GameMap))
        {
            switch (p.GetText(RoomKeys.GameMap))
            {
                case "100": map = FreeModeLabel; mode = "-"; break;
                case "200": map = QuestLabel; mode = "AI count -5"; break;
                default:
                    map = p.GetText(RoomKeys.GameMap);
                    if (p.Contains(RoomKeys.GameMode)) mode = p.GetText(RoomKeys.GameMode);
                    break;
            }
        }
        // Map "200" with a Workshop value other than "0" reads "AI count -5 (custom)"; Free mode
        // keeps its plain "-".
        if (p.Contains(RoomKeys.Workshop) && p.GetText(RoomKeys.Workshop) != "0" && map != FreeModeLabel) mode += " (custom)";
        if (m_RoomNameText != null) m_RoomNameText.text = room.Name;
        if (m_MapNameText != null) m_MapNameText.text = map;
        if (m_GameModeText != null) m_GameModeText.text = mode;
        if (m_PlayersText != null)
            m_PlayersText.text = room.PlayerCount.ToString(CultureInfo.InvariantCulture) + "/" + room.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        _lock?.SetActive(room.HasPassword);
        _survival?.SetActive(p.Contains(RoomKeys.Survival) && p.GetText(RoomKeys.Survival) == "1");
    }

    public void OnJoinButton()
    {
        JoinRoom();
        r_AudioController.instance?.PlayClickSound();
    }

    public void JoinRoom()
    {
        var room = m_RoomInfo;
        if (room == null) return;
        var menu = r_RoomBrowserController.instance?._menu;
        // A maximum of 0 counts as no limit; without the second test, 0 players of 0 would read as
        // full.
        if (room.PlayerCount >= room.MaxPlayers && room.MaxPlayers > 0)
        {
            menu?._roomFull?.SetActive(true);
            Log.Info("Room is full");
            return;
        }
        if (room.HasPassword && !_password)
        {
            if (menu != null) menu.PasswordConfig(this);
            else Log.Warning($"Room \"{room.Name}\" asks for a password and there is no prompt to ask it.");
            return;
        }
        var r = SaveFile.I;
        if (r == null) return;
        var workshop = room.Properties.GetText(RoomKeys.Workshop);
        if (workshop.Length > 0 && workshop != "0")
        {
            var parts = workshop.Split('/');
            // The value must have three parts: id/image extension/sound extension. The length is
            // tested first, so the indexing after it stays in range.
            if (parts.Length != 3 || !MediaFolder.IsValidId(parts[0]) || !MediaFolder.IsValidExtension(parts[1]) || !MediaFolder.IsValidExtension(parts[2]))
            {
                Log.Error($"Room \"{room.Name}\" names a Workshop hauntling this game cannot fetch (\"{workshop}\"); not joining.");
                return;
            }
            string id = parts[0], image = parts[1], sound = parts[2];
            if (!r._imageLoad || !r._audioLoad)
            {
                // Even when both files are already on disk the join is not sent from this pass:
                // the flags are set below and a later Update retries.
                _check = true;
                var data = Engine.Storage.PersistentDataPath;
                var progress = r.GetComponent<PlayerDataRequests>();
                if (MediaFolder.FileFor(data, id, image) is { } img && File.Exists(img))
                {
                    progress?.SetProgress(true, 1f);
                    r._imageLoad = true;
                }
                else r.StartDownloadImage(id, image);
                if (MediaFolder.FileFor(data, id, sound) is { } snd && File.Exists(snd))
                {
                    progress?.SetProgress(false, 1f);
                    r._audioLoad = true;
                }
                else r.StartDownloadAudio(id, sound);
                return;
            }
            r._workshop = true;
            r._idWorkshop = id;
            r._extImgWorkshop = image;
            r._extAudioWorkshop = sound;
        }
        r.MultiplayerJoin();
        r_RoomBrowserController.instance?.Joining(this);
        // A typed password goes out only to a room that has one; otherwise an empty string is
        // sent.
        Client.JoinRoom(room.Name, room.HasPassword ? Password : "");
    }

    protected override void Update()
    {
        if (!_check || SaveFile.I is not { _imageLoad: true, _audioLoad: true }) return;
        // Cleared first so that one finished fetch gives one retry. The retry repeats the checks,
        // so a room whose RoomInfo now shows it full still brings up the notice.
        _check = false;
        JoinRoom();
    }
}
