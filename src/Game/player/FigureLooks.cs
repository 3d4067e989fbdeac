namespace Hauntlings.Game;

/// <summary>
/// How one skin's figure looks: colours, hat, build and head shape. Character skins are playful
/// (bright shirts, hats, round or boxy heads); quest skins are plain people.
/// </summary>
public sealed record FigureLooks(
    Color SkinColour, Color ShirtColour, Color PantsColour, Color AccentColour, FigureHat Hat, float Width, float Height, bool BoxHead)
{
    static readonly Color[] ShirtPalette =
    {
        new(0.85f, 0.2f, 0.2f), new(0.95f, 0.55f, 0.1f), new(0.95f, 0.85f, 0.15f), new(0.45f, 0.8f, 0.2f),
        new(0.1f, 0.65f, 0.35f), new(0.1f, 0.7f, 0.75f), new(0.2f, 0.45f, 0.9f), new(0.35f, 0.25f, 0.8f),
        new(0.65f, 0.25f, 0.8f), new(0.9f, 0.35f, 0.65f), new(0.92f, 0.92f, 0.9f), new(0.2f, 0.2f, 0.22f),
    };

    static readonly Color[] SkinPalette =
    {
        new(0.98f, 0.85f, 0.72f), new(0.87f, 0.68f, 0.5f), new(0.65f, 0.45f, 0.3f), new(0.42f, 0.28f, 0.18f),
        new(0.7f, 0.9f, 0.7f), new(0.75f, 0.75f, 0.95f),
    };

    static readonly Color[] PantsPalette =
    {
        new(0.15f, 0.2f, 0.4f), new(0.25f, 0.22f, 0.2f), new(0.12f, 0.12f, 0.12f), new(0.35f, 0.3f, 0.22f),
    };

    /// <summary>
    /// Character skin <paramref name="index"/>. Shirts repeat every twelve skins; the hat, the head and
    /// the build shift with each round of twelve, so any two of the 49 skins differ in at least two of
    /// shirt, hat, head, build and trousers and can be told apart across a room.
    /// </summary>
    public static FigureLooks Skin(int index)
    {
        int i = Math.Abs(index);
        int a = i % ShirtPalette.Length, g = i / ShirtPalette.Length;
        var shirt = ShirtPalette[a];
        var hat = (FigureHat)((g + a / 2) % 6);
        int build = (g + a) % 3;
        float width = build switch { 1 => 1.2f, 2 => 0.85f, _ => 1f };
        float height = build switch { 1 => 0.95f, 2 => 1.05f, _ => 1f };
        var accent = ShirtPalette[(a + 5) % ShirtPalette.Length];
        var pants = PantsPalette[(g * 3 + a / 4) % PantsPalette.Length];
        return new FigureLooks(SkinPalette[i % SkinPalette.Length], shirt, pants, accent, hat, width, height, (g + a) % 2 == 1);
    }

    /// <summary>The build of a skin: 0 plain, 1 broad, 2 slim.</summary>
    public int Build => Width > 1.1f ? 1 : Width < 0.9f ? 2 : 0;

    public static FigureLooks Human(int index)
    {
        int i = Math.Abs(index);
        var shirt = ShirtPalette[(i * 5 + 6) % ShirtPalette.Length];
        var hat = i == 3 ? FigureHat.Cap : FigureHat.None;
        return new FigureLooks(SkinPalette[i % 4], shirt, PantsPalette[(i + 1) % PantsPalette.Length], ShirtPalette[(i + 2) % ShirtPalette.Length], hat, 1f, 1f, false);
    }
}
