namespace Hauntlings.Game;

public sealed partial class MapGenerator
{
    /// <summary>A location template of the level with the range of its count.</summary>
    [Serializable]
    public sealed class Location : PoolEntry
    {
        public Location() { }
        public Location(GameObject? template, int min, int max) : base(template, min, max) { }
    }

    /// <summary>
    /// What locations and objects share: a template and a count range. Once generation starts,
    /// <see cref="max"/> holds the count drawn for the entry.
    /// </summary>
    [Serializable]
    public abstract class PoolEntry
    {
        public GameObject? template;
        public int min;
        public int max;

        protected PoolEntry() { }

        protected PoolEntry(GameObject? template, int min, int max)
        {
            this.template = template;
            this.min = min;
            this.max = max;
        }

        internal PoolEntry Copy() => (PoolEntry)MemberwiseClone();
    }
}
