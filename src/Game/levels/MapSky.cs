namespace Hauntlings.Game;

/// <summary>A map's sky: one colour, or a gradient from the top through the horizon to the bottom.</summary>
public sealed class MapSky
{
    public Color Top, Horizon, Bottom;

    public MapSky(Color[] colours)
    {
        Top = colours[0];
        Horizon = colours.Length > 1 ? colours[1] : colours[0];
        Bottom = colours.Length > 2 ? colours[2] : colours[0];
    }

    public void Apply(RenderSettings settings)
    {
        settings.skyMode = SkyMode.Gradient;
        settings.skyTopColor = Top;
        settings.skyHorizonColor = Horizon;
        settings.skyBottomColor = Bottom;
        settings.skyColor = Horizon;
    }
}
