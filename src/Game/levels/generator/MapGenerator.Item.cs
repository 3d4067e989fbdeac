namespace Hauntlings.Game;

public sealed partial class MapGenerator
{
    /// <summary>
    /// An object template of the level with the range of its count. Kept inside the generator because
    /// the player record already has a type called Item.
    /// </summary>
    [Serializable]
    public sealed class Item : PoolEntry
    {
        public Item() { }
        public Item(GameObject? template, int min, int max) : base(template, min, max) { }
    }
}
