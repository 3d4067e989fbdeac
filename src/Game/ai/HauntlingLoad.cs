namespace Hauntlings.Game;

/// <summary>
/// One row of the Workshop's hauntling list. The row's controls (preview, choice, reset) come with the
/// Workshop screen; a round only needs the entry and where its files are.
/// </summary>
public class HauntlingLoad : Behaviour
{
    /// <summary>An entry of the backend's hauntling list. Extensions include the dot; ".gif" means animated.</summary>
    [Serializable]
    public sealed class HauntlingInfo
    {
        public string? Id;
        public string? Nickname;
        public string? Likes;
        public string? imageExt;
        public string? audioExt;

        public bool IsAnimated => imageExt == ".gif";

        /// <summary>The entry's picture in the local media folder, or null for an id or extension that is not a plain file name.</summary>
        public string? ImageFile(string persistentDataPath) =>
            Id is null || imageExt is null ? null : MediaFolder.FileFor(persistentDataPath, Id, imageExt);

        public string? AudioFile(string persistentDataPath) =>
            Id is null || audioExt is null ? null : MediaFolder.FileFor(persistentDataPath, Id, audioExt);
    }

    public HauntlingInfo? _info;
}
