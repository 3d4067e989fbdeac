namespace Hauntlings.Game;

/// <summary>The line under a hauntling slot: "Random" while the slot shows the random mark, else which hauntling is picked.</summary>
public sealed class SlotCaption : Behaviour
{
    public RawImage? _slot;
    public Texture? _random;
    public Text? _caption;
    Texture? _shown;
    bool _first = true;

    protected override void LateUpdate()
    {
        if (_slot == null || _caption == null) return;
        var picture = _slot.texture;
        if (!_first && ReferenceEquals(picture, _shown)) return;
        _first = false;
        _shown = picture;
        _caption.text = For(picture, _random);
    }

    public static string For(Texture? picture, Texture? random)
    {
        if (picture == null || ReferenceEquals(picture, random)) return "Random";
        return int.TryParse(picture.Name, out int n) ? $"Hauntling {n}" : "Picked";
    }
}
