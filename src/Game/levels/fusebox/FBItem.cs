using Hauntlings.Net;

namespace Hauntlings.Game.FuseboxSystem;

public enum ItemKind { None = 0, Fusebox = 1, Fuse = 2, Energy = 3 }

/// <summary>
/// Something of the quest the player uses: a fuse or an energy drink to pick up, or the fuse box to
/// put a carried fuse into. The player's use ray and the crosshair ray both reach it; one use per
/// frame counts, and a picked-up item counts once.
/// </summary>
public class FBItem : Behaviour, IFuseboxItem
{
    public const string InteractiveTag = "InteractiveObject";

    public ItemKind _objectType;
    public Sound? pickupSound;

    bool _taken;
    int _usedFrame = -1;

    static SaveFile? Record => SaveFile.I;

    public void ObjectInteract()
    {
        if (_usedFrame == Time.frameCount) return;
        _usedFrame = Time.frameCount;
        switch (_objectType)
        {
            case ItemKind.Energy:
                if (!Remove()) return;
                FBInventoryManager.instance?.UpdateItemInv(Quest.EnergyId);
                PlayPickup();
                break;
            case ItemKind.Fuse:
                if (!Remove()) return;
                FBInventoryManager.instance?.UpdateFuseUI();
                PlayPickup();
                break;
            case ItemKind.Fusebox:
                if (Record is { _net: true } && FBInventoryManager.instance is { inventoryFuses: > 0 } && GetComponent<FBController>() is { powered: false })
                    LocalCharacter()?.FuseBoxInsert();
                GetComponent<FBController>()?.CheckFuseBox();
                break;
        }
    }

    void PlayPickup()
    {
        if (pickupSound != null) FBAudioManager.instance?.Play(pickupSound.name);
    }

    static r_CharacterConfig? LocalCharacter() => Core.I?._player?.GetComponent<r_CharacterConfig>();

    /// <summary>Takes the item out of the level; false when it was taken already.</summary>
    bool Remove()
    {
        if (_taken) return false;
        _taken = true;
        // Online the master takes it out of the room for everyone (a request through the body's call).
        if (Record is { _net: true } && GetComponent<NetworkView>() is { ViewID: >= Limits.ViewIdBlock })
            LocalCharacter()?.DeleteObject(GameObject, RoomNetwork.For(Engine).Client.NickName);
        GameObject.SetActive(false);
        return true;
    }
}
