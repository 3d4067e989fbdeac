namespace Hauntlings.Game;

/// <summary>The record's values on a first launch, chosen so that the first round is playable and visible.</summary>
public static class FirstLaunch
{
    public static void Apply(SaveFile record)
    {
        Apply(record.item);
        Apply(record.item2);
        record._botsCount = 30;
    }

    public static void Apply(Item item)
    {
        item._sensitivity = 1f;
        item._botCount = 2;
        item._botNetCount = 3;
        item._speedBots = 4;
        item._sizeBots = 1f;
        item._hauntlingSound = 1f;
        item._jumpscares = 1;
        item._shake = 1;
        item._effect = 1;
    }

    public static void Apply(Item2 item2)
    {
        item2.music = 1;
        item2.quality = 2;
        item2._renderDistance = 150f;
        item2._audioJumpscares = "default";
        item2._gameVolume = 1f;
        item2._hauntlingsVolume = 1f;
        item2._brightness = 0.4f;
    }

    /// <summary>A fresh record with first-launch values, for reading a saved one over.</summary>
    public static Item NewItem()
    {
        var item = new Item();
        Apply(item);
        return item;
    }

    public static Item2 NewItem2()
    {
        var item2 = new Item2();
        Apply(item2);
        return item2;
    }
}
