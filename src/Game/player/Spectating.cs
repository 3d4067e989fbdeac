/*
 * Switches a dead player's screen to a living player's camera. Begin clears the HUD, the marks on
 * other bodies and the main camera, then turns off and places the cameras in _spectatorPlayers,
 * and last turns one on. r_CharacterConfig fills that list as bodies start.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// A dead player of a room's survival round or quest watches the others: the HUD's game controls go,
/// every body's follow camera is moved up and behind it, and the first living player's is shown.
/// </summary>
public static class Spectating
{
    public static readonly Vector3 Behind = new(0f, 2.52f, -2.06f), QuestBehind = new(0f, 2.52f, -0.89f);
    /// <summary>
    /// Degrees about X; a positive angle tilts the view down towards the body.
    /// </summary>
    public const float Pitch = 23.185f;

    public static void Begin(Simple simple)
    {
        var core = Core.I;
        var record = SaveFile.I;
        if (core is null || record is null) return;
        var hud = core._playerUI;
        if (hud != null)
        {
            if (hud._enable) hud.Recorder();
            foreach (var b in hud._buttonGame) b?.SetActive(false);
        }
        foreach (var body in core._playersNet)
        {
            if (body == null || ReferenceEquals(body, core._player)) continue;
            if (body.GetComponent<r_CharacterConfig>() is not { } cfg) continue;
            cfg._nickname?.GameObject.SetActive(false);
            cfg._master?.SetActive(false);
            cfg._soundIcon?.SetActive(false);
        }
        if (core._mainCamera != null) core._mainCamera.enabled = false;
        core._deadUI?.SetActive(false);
        // A parent that carries a Canvas stays on, since hiding it would hide everything else
        // drawn under it.
        if (core._jumpscaresImg?.Transform.Parent?.GameObject is { } picture && picture.GetComponent<Canvas>() == null) picture.SetActive(false);
        else core._jumpscaresImg?.GameObject.SetActive(false);

        foreach (var cam in core._spectatorPlayers)
        {
            if (cam == null) continue;
            cam.SetActive(false);
            if (cam.Transform.Parent is { } target)
            {
                // A camera under an inactive parent would stay inactive even when switched on
                // below.
                target.GameObject.SetActive(true);
                target.localPosition = record._quest ? QuestBehind : Behind;
                target.localRotation = Rot.Euler(new Vector3(Pitch, 0f, 0f));
            }
        }

        hud?._chat?.SetActive(false);
        int players = simple.Engine.GetService<Hauntlings.Net.IRoomClient>()?.PlayerList.Count ?? core._playersNet.Count(p => p != null);
        // With 4 players and 3 dead the panel shows; with 4 dead nobody is left to watch.
        hud?._spectatorPanel?.SetActive(players != core._deadPlayers.Count);

        // Root names match _deadPlayers because SetupPlayerName names the body and TextInfoSend
        // records that name.
        foreach (var cam in core._spectatorPlayers)
        {
            if (cam == null) continue;
            var name = cam.Transform.Root.Name;
            if (core._deadPlayers.Contains(name)) continue;
            cam.SetActive(true);
            if (hud?._nicknameSpectator != null) hud._nicknameSpectator.text = name;
            return;
        }
    }
}
