namespace Hauntlings.Game.FuseboxSystem;

/// <summary>The fuses the local player carries, and the item bar's slots that show what is carried.</summary>
public sealed class FBInventoryManager : FBSingle<FBInventoryManager>
{
    public static FBInventoryManager? instance { get => GameStatics.Current.FBInventoryManager; set => GameStatics.Current.FBInventoryManager = value; }
    protected override FBInventoryManager? Shared { get => instance; set => instance = value; }

    public int inventoryFuses;

    static Quest? Quest => Core.I?._quest;

    /// <summary>A fuse picked up: the fuse slot appears with the first one.</summary>
    public void UpdateFuseUI()
    {
        var quest = Quest;
        if (inventoryFuses <= 0) quest?.AddSlot(Quest.FuseId);
        inventoryFuses = Math.Max(0, inventoryFuses) + 1;
        quest?.SlotOf(Quest.FuseId)?.SetCount(inventoryFuses);
        FBUIManager.instance?.UpdateFuseUI(inventoryFuses);
    }

    /// <summary>A fuse put into the box: the fuse slot goes with the last one.</summary>
    public void MinusFuseUI()
    {
        inventoryFuses = Math.Max(0, inventoryFuses - 1);
        var quest = Quest;
        quest?.SlotOf(Quest.FuseId)?.SetCount(inventoryFuses);
        if (inventoryFuses == 0) quest?.RemoveSlot(Quest.FuseId);
        FBUIManager.instance?.UpdateFuseUI(inventoryFuses);
    }

    /// <summary>One more of item <paramref name="id"/>: its slot counts up, or appears with the template's count.</summary>
    public void UpdateItemInv(int id)
    {
        var quest = Quest;
        if (quest == null) return;
        if (quest.SlotOf(id) is { } slot) slot.SetCount(slot.Count + 1);
        else quest.AddSlot(id);
    }
}
