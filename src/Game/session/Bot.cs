namespace Hauntlings.Game;

/// <summary>One of the player's own hauntlings: a picture file (".gif" means animated) and a sound file.</summary>
[Serializable]
public sealed class Bot
{
    public string _pathImage = "";
    public string _pathAudio = "";

    public Bot Clone() => (Bot)MemberwiseClone();
}
