namespace Hauntlings.Game;

/// <summary>The "Workshop" room property: "0", or id, picture extension and sound extension joined by "/".</summary>
public readonly record struct WorkshopEntry(string Id, string ImageExt, string AudioExt)
{
    /// <summary>
    /// Splits the property. Anything that could not name a file inside the media folder (a path, a
    /// strange extension, the wrong number of parts) is refused, because the text comes from another
    /// player's client; the round then plays as a room without a Workshop hauntling.
    /// </summary>
    public static WorkshopEntry? Parse(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(text) || text == "0") return null;
        var parts = text.Split('/');
        if (parts.Length != 3) { problem = "it does not have three parts"; return null; }
        if (!MediaFolder.IsValidId(parts[0])) { problem = "its id is not 1 to 32 letters, digits, '-' or '_'"; return null; }
        if (!MediaFolder.IsValidExtension(parts[1]) || !MediaFolder.IsValidExtension(parts[2])) { problem = "an extension is not a dot and 1 to 5 letters or digits"; return null; }
        return new WorkshopEntry(parts[0], parts[1], parts[2]);
    }

    public override string ToString() => $"{Id}/{ImageExt}/{AudioExt}";
}
