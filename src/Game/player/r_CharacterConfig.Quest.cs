using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// The quest's calls of a body in a room: its flashlight and held item as the others see them, the
/// fuses it picks up and puts into the box, the hauntlings its ultraviolet light freezes, and the
/// fuses it drops when its player dies or leaves.
/// </summary>
public partial class r_CharacterConfig : IToolNetwork
{
    /// <summary>The flashlight of this body's own hand (the local player's light).</summary>
    public horrorFlashlightBasic? _flashLight;
    /// <summary>The flashlight and flare gun as the other players see them on this body.</summary>
    public Light? _flashLightNet;
    public GameObject? _flashLightNetObj, _flareGunNet;
    /// <summary>The glow at the flashlight's lens, as the others see it.</summary>
    public MeshRenderer? _flashLightSprite;

    static Quest? TheQuest => Core.I?._quest;
    bool OnlineQuest => Record is { _quest: true, _net: true } && Client.InRoom && m_NetView != null;

    // ---- Sent by the local player ----

    public void FlashlightPlayerNet(bool on)
    {
        if (OnlineQuest) m_NetView!.RPC("FlashlightNet", RpcTarget.OthersBuffered, on, Client.NickName);
    }

    public void FlashlightColorPlayerNet(int colour)
    {
        if (OnlineQuest) m_NetView!.RPC("FlashlightColorNet", RpcTarget.OthersBuffered, colour, Client.NickName);
    }

    public void QuestItemChangeNet(int item)
    {
        if (OnlineQuest) m_NetView!.RPC("QuestItemChangeNetStart", RpcTarget.OthersBuffered, item);
    }

    /// <summary>The local player put a fuse into the box: the others' boxes take one too.</summary>
    public void FuseBoxInsert()
    {
        if (!OnlineQuest) return;
        TheQuest?._fuseNickname.Remove(Client.NickName);
        m_NetView!.RPC("FuseBoxInsertStart", RpcTarget.Others);
    }

    /// <summary>
    /// The local player took a fuse or a drink: the master takes it out of the room. The call goes
    /// to every client, so each one knows who carries fuses.
    /// </summary>
    public void DeleteObject(GameObject item, string nickname)
    {
        if (!OnlineQuest || item.GetComponent<NetworkView>() is not { } view) return;
        m_NetView!.RPC("DeleteObjectRPC", RpcTarget.All, view.ViewID, nickname);
    }

    public void UltravioletEnemy(GameObject hauntling)
    {
        if (!Client.InRoom || m_NetView == null) return;
        if (Client.IsMasterClient)
        {
            if (hauntling.GetComponentInParent<AiEnemy>() is { } enemy) enemy._timeFreeze = PlayerController.UltravioletFreeze;
            return;
        }
        if (hauntling.GetComponentInParent<NetworkView>() is { } view) m_NetView.RPC("UltravioletEnemyRPC", RpcTarget.MasterClient, view.ViewID);
    }

    // ---- Received ----

    /// <summary>The call came from this body's own player (a call on someone else's body is forged).</summary>
    bool FromOwner(string call)
    {
        if (m_NetView == null || m_NetView.SenderActor == 0 || m_NetView.SenderActor == m_NetView.OwnerActorNr) return true;
        Log.Warning($"\"{call}\" on {Name}'s body came from player {m_NetView.SenderActor}, not from {Name}; ignored.");
        return false;
    }

    r_CharacterConfig? BodyNamed(string nickname)
    {
        var core = Core.I;
        if (core is null) return null;
        foreach (var body in core._playersNet)
            if (body != null && body.Name == nickname && body.GetComponent<r_CharacterConfig>() is { } cfg) return cfg;
        return null;
    }

    public void FlashlightNet(bool on, string nickname)
    {
        if (!FromOwner("FlashlightNet") || BodyNamed(nickname) is not { } body) return;
        if (body._flashLightNet != null) body._flashLightNet.enabled = on;
        if (body._flashLightSprite != null) body._flashLightSprite.enabled = on;
    }

    public void FlashlightColorNet(int colour, string nickname)
    {
        if (!FromOwner("FlashlightColorNet") || BodyNamed(nickname) is not { } body) return;
        var c = colour == 1 ? horrorFlashlightBasic.UltravioletColor : horrorFlashlightBasic.White;
        if (body._flashLightNet != null) body._flashLightNet.color = c;
        // The white colour goes back on the glow of the body the call runs on: the sender's, the same body.
        var glow = colour == 1 ? body._flashLightSprite : _flashLightSprite;
        if (glow?.sharedMaterial is { } m) glow.material.color = c;
    }

    public void QuestItemChangeNetStart(int item)
    {
        if (!FromOwner("QuestItemChangeNetStart")) return;
        if (item == Quest.FlashlightId)
        {
            _flashLightNetObj?.SetActive(true);
            _flareGunNet?.SetActive(false);
        }
        else if (item == Quest.FlaregunId)
        {
            _flashLightNetObj?.SetActive(false);
            _flareGunNet?.SetActive(true);
        }
    }

    /// <summary>
    /// Another player put a fuse into his box: this copy of the box takes it too, but only from a
    /// player the room saw pick a fuse up, so a forged call cannot win the quest.
    /// </summary>
    public void FuseBoxInsertStart()
    {
        var quest = TheQuest;
        if (quest?._fuseBox == null || !FromOwner("FuseBoxInsertStart")) return;
        if (!quest._fuseNickname.Remove(Name))
        {
            Log.Warning($"{Name} put a fuse into the box without carrying one; ignored.");
            return;
        }
        quest._fuseBox.FuseBoxRPC();
    }

    public void DeleteObjectRPC(int viewId, string nickname)
    {
        if (!FromOwner("DeleteObjectRPC")) return;
        var quest = TheQuest;
        var net = RoomNetwork.For(Engine);
        var view = net.Find(viewId);
        // Only a fuse makes its taker a fuse carrier; a drink does not.
        if (quest != null && view?.GetComponent<FuseboxSystem.FBItem>() is { _objectType: FuseboxSystem.ItemKind.Fuse }) quest._fuseNickname.Add(Name);
        if (view != null && Client.IsMasterClient && view.IsMine) net.Destroy(view.GameObject);
        if (nickname != Name) Log.Warning($"{Name} took an item in the name of \"{nickname}\"; it counts as his.");
    }

    public void UltravioletEnemyRPC(int viewId)
    {
        if (!Client.IsMasterClient) return;
        if (RoomNetwork.For(Engine).Find(viewId)?.GetComponent<AiEnemy>() is { } enemy) enemy._timeFreeze = PlayerController.UltravioletFreeze;
    }

    /// <summary>The fuses this body's player carried fall where the body was: made by the master, once per fuse.</summary>
    public void FusePlayerLeft()
    {
        var quest = TheQuest;
        if (quest is null || Record is not { _quest: true, _net: true }) return;
        var net = RoomNetwork.For(Engine);
        while (quest._fuseNickname.Remove(Name))
        {
            if (!net.Client.IsMasterClient) continue;
            var at = Transform.position + new Vector3(0f, Random.Range(1.4f, 1.5f), 0f);
            net.InstantiateRoomObject(Quest.FuseDropPath, at, Rot.Euler(Quest.FuseEuler));
        }
    }

    // ---- Every frame ----

    /// <summary>Keeps the room told of the local flashlight, and shows the others' lights only on their bodies.</summary>
    void QuestUpdate()
    {
        bool quest = Record is { _quest: true };
        if (!quest || IsMine)
        {
            if (_flashLightNetObj is { activeSelf: true }) _flashLightNetObj.SetActive(false);
            if (_flareGunNet is { activeSelf: true }) _flareGunNet.SetActive(false);
        }
        if (!quest || !OnlineQuest || !IsMine || _flashLight?.spotlight is not { } spot) return;
        var light = _flashLight;
        bool white = horrorFlashlightBasic.SameColor(spot.color, horrorFlashlightBasic.White);
        if (!white && !light._checkNetLightColor)
        {
            FlashlightColorPlayerNet(1);
            light._checkNetLightColor = true;
        }
        else if (white && light._checkNetLightColor)
        {
            FlashlightColorPlayerNet(0);
            light._checkNetLightColor = false;
        }
        if (!spot.enabled && !light._checkNetLight)
        {
            FlashlightPlayerNet(false);
            light._checkNetLight = true;
        }
        else if (spot.enabled && light._checkNetLight)
        {
            FlashlightPlayerNet(true);
            light._checkNetLight = false;
        }
    }
}
