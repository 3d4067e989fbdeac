namespace Hauntlings.Game;

/// <summary>
/// Draws a hand-made map's floor plan from above as a small picture for the map picker: walls light,
/// floors dark, water, wood and earth in their own colours, doors and the start marked.
/// </summary>
public static class MapPreview
{
    static readonly Color Background = new(0.03f, 0.03f, 0.04f, 1f);
    static readonly Color WallColour = new(0.62f, 0.62f, 0.66f, 1f);
    static readonly Color FloorColour = new(0.17f, 0.17f, 0.19f, 1f);
    static readonly Color WaterColour = new(0.1f, 0.24f, 0.42f, 1f);
    static readonly Color WoodColour = new(0.33f, 0.22f, 0.12f, 1f);
    static readonly Color DirtColour = new(0.2f, 0.23f, 0.12f, 1f);
    static readonly Color DoorColour = new(0.75f, 0.45f, 0.18f, 1f);
    static readonly Color PillarColour = new(0.45f, 0.45f, 0.48f, 1f);
    static readonly Color CrateColour = new(0.5f, 0.34f, 0.17f, 1f);
    static readonly Color WindowColour = new(0.45f, 0.62f, 0.72f, 1f);
    static readonly Color PitColour = new(0f, 0f, 0f, 1f);
    static readonly Color LightColour = new(1f, 0.85f, 0.45f, 1f);
    static readonly Color StartColour = new(0.9f, 0.1f, 0.08f, 1f);

    public static Texture2D Draw(MapFile map, int width = 320, int height = 200)
    {
        var t = new Texture2D(width, height) { Name = "Map " + map.Name, mipmaps = false, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        t.Fill(Background);
        int w = Math.Max(1, map.Width), d = Math.Max(1, map.Depth);
        // Whole pixels per cell keep the plan crisp; what is left over is an even border.
        int cell = Math.Max(1, Math.Min((width - 8) / w, (height - 8) / d));
        int ox = (width - cell * w) / 2, oy = (height - cell * d) / 2;
        foreach (var (x, y, c) in map.Cells())
        {
            if (c == MapFile.Legend.Empty) continue;
            var colour = ColourOf(c);
            int px = ox + x * cell, py = oy + y * cell;
            FillRect(t, px, py, cell, cell, colour);
            if (IsLight(c) && cell >= 3) FillRect(t, px + cell / 3, py + cell / 3, Math.Max(1, cell / 3), Math.Max(1, cell / 3), LightColour);
            if (c == MapFile.Legend.Start)
            {
                // The start stands out a little beyond its own cell.
                int grow = Math.Max(1, cell / 2);
                FillRect(t, px - grow, py - grow, cell + grow * 2, cell + grow * 2, StartColour);
            }
        }
        t.Apply();
        return t;
    }

    static bool IsLight(char c) => c is MapFile.Legend.WarmLight or MapFile.Legend.ColdLight or MapFile.Legend.FlickerLight or MapFile.Legend.RedLight;

    static Color ColourOf(char c)
    {
        if (MapFile.Legend.IsRaised(c))
        {
            // Higher floors a little lighter, so stairs and galleries read.
            float k = MapFile.Legend.Steps(c) / 9f * 0.18f;
            return new Color(FloorColour.r + k, FloorColour.g + k, FloorColour.b + k, 1f);
        }
        return c switch
        {
            MapFile.Legend.Wall => WallColour,
            MapFile.Legend.Door => DoorColour,
            MapFile.Legend.Pillar => PillarColour,
            MapFile.Legend.Crate => CrateColour,
            MapFile.Legend.Window => WindowColour,
            MapFile.Legend.Pit => PitColour,
            MapFile.Legend.Water => WaterColour,
            MapFile.Legend.Wood => WoodColour,
            MapFile.Legend.Dirt => DirtColour,
            _ => FloorColour,
        };
    }

    static void FillRect(Texture2D t, int x, int y, int w, int h, Color c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                t.SetPixel(i, j, c);
    }
}
