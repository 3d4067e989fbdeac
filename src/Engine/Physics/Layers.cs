namespace Hauntlings.Engine;

/// <summary>
/// The game's object layers by number and name. The first six are the engine's own; the rest are
/// the layers the game's objects are sorted into (footstep surfaces, walls for the minimap, pullable
/// light objects, players, hauntlings and so on). Layer 3 holds the players' bodies.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Player = 3;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 6;
    public const int Wood = 7;
    public const int Stone = 8;
    public const int Wall = 9;
    public const int Light = 10;
    public const int Enemy = 11;
    public const int Door = 12;
    public const int Item = 13;
    public const int Interactable = 14;
    public const int Minimap = 15;
    /// <summary>The players' hearing volumes: they meet only each other, and queries pass through them.</summary>
    public const int Voice = 16;

    static readonly string[] Names = Build();

    static string[] Build()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Player] = "Player";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Ground] = "Ground";
        n[Wood] = "Wood";
        n[Stone] = "Stone";
        n[Wall] = "Wall";
        n[Light] = "Light";
        n[Enemy] = "Enemy";
        n[Door] = "Door";
        n[Item] = "Item";
        n[Interactable] = "Interactable";
        n[Minimap] = "Minimap";
        n[Voice] = "Voice";
        return n;
    }

    /// <summary>The layer's name, or "" for an unnamed or out-of-range number.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>The layer's number, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }
}
