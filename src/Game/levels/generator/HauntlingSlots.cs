namespace Hauntlings.Game;

/// <summary>
/// The picture and sound of the hauntlings of a generated level, slot 1 to 3: the player's choice for the
/// slot when there is one, else a random hauntling that is switched on. Built-in hauntlings come from the
/// "Bots/" resources; the player's own come from their files, animated pictures through the hauntling's
/// animated-picture player.
/// </summary>
internal static class HauntlingSlots
{
    /// <summary>Redraws of a switched-off hauntling before the draw takes one that is on directly.</summary>
    public const int MaxDraws = 1000;

    /// <summary>Dresses <paramref name="hauntling"/> for <paramref name="slot"/>; false when nothing may be shown and it stays inactive.</summary>
    public static bool Choose(Behaviour owner, SaveFile record, GameObject hauntling, int slot)
    {
        var log = owner.Engine.Log;
        var enemy = hauntling.GetComponent<AiEnemy>();
        var chosen = slot switch { 1 => record._bot1Image, 2 => record._bot2Image, _ => record._bot3Image };
        if (chosen != null)
        {
            enemy?.EnemySkin(slot);
            return true;
        }

        var own = record.item2._bots;
        var pick = GeneratorRules.DrawHauntling(owner.Engine.Random, record._botsCount, own.Count, record.item2._botsOff, MaxDraws, log);
        if (pick is not { } p)
        {
            log.Warning($"Every hauntling is switched off; slot {slot} stays empty.");
            return false;
        }
        if (enemy == null)
        {
            log.Warning($"The hauntling of slot {slot} has no enemy behaviour to dress.");
            return true;
        }
        if (p.BuiltIn) DressBuiltIn(owner, record, enemy, p.Number);
        else DressOwn(enemy, own[p.Index], log);
        return true;
    }

    static void DressBuiltIn(Behaviour owner, SaveFile record, AiEnemy enemy, int number)
    {
        if (!record._net && enemy._quad2 != null && enemy._quad2.GetComponent<Gif>() is { } gif) gif._material = number;
        var media = owner.Engine.Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(number));
        if (media == null)
        {
            owner.Engine.Log.Warning($"Built-in hauntling {number} is missing; the hauntling keeps its template picture.");
            return;
        }
        enemy.SetPicture(media.Picture);
        if (enemy._audio != null && media.Sound != null) enemy._audio.clip = media.Sound;
    }

    static void DressOwn(AiEnemy enemy, Bot entry, Log log)
    {
        if (!string.IsNullOrEmpty(entry._pathImage))
        {
            if (IsAnimated(entry._pathImage)) PlayGif(enemy, entry._pathImage, log);
            else enemy.PickImage(512, entry._pathImage);
        }
        else log.Info("This own hauntling has no picture; it keeps the one it has.");
        if (!string.IsNullOrEmpty(entry._pathAudio)) enemy._pathAudio = entry._pathAudio;
    }

    /// <summary>An animated picture plays on the front quad through its frame player, as the roster shows it.</summary>
    static void PlayGif(AiEnemy enemy, string path, Log log)
    {
        var quad = enemy._quad2;
        var player = quad != null ? quad.GetComponent<GifPlayer>() : null;
        if (quad == null || player == null)
        {
            log.Warning("This hauntling has no animated-picture player; it keeps the picture it has.");
            return;
        }
        var frames = GifFrames.FromFile(path, log, 512);
        if (frames == null)
        {
            log.Warning($"Couldn't load the animated picture from {path}; the hauntling keeps its picture.");
            return;
        }
        var renderer = quad.GetComponent<Renderer>();
        if (renderer != null) player.FrameChanged += t => renderer.material.mainTexture = t;
        player.frames = frames;
    }

    public static bool IsAnimated(string path) => string.Equals(Path.GetExtension(path), ".gif", StringComparison.OrdinalIgnoreCase);
}
