using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The picture puzzle: nine tiles that the player turns a quarter at a time; solved when every tile
/// stands as in the picture before the countdown runs out. Solving it after the time is up shows nothing.
/// </summary>
public sealed class gameControl : Behaviour
{
    public List<Transform> pictures = new();
    public GameObject? winText, loseText;
    public Text? timerText;
    public float gameTimer = 20f;
    public bool won { get; private set; }
    public bool lost { get; private set; }

    /// <summary>Each tile's orientation in the finished picture (Euler degrees).</summary>
    public static readonly Vector3[] Solution =
    {
        new(0, 90, 180), new(0, 0, 180), new(0, 0, 0),
        new(0, 0, 270), new(0, 0, 0), new(0, 0, 180),
        new(0, 0, 90), new(0, 0, 270), new(0, 0, 90),
    };

    /// <summary>
    /// How far (degrees) a tile may be off its place and still count: quarter turns add a little
    /// rounding each time, and a tile turned by hand is meant to fit.
    /// </summary>
    public const float Tolerance = 0.5f;

    protected override void Start()
    {
        winText?.SetActive(false);
        loseText?.SetActive(false);
        won = false;
        lost = false;
    }

    protected override void Update()
    {
        if (!won && !lost)
        {
            // Counted from the scene's start: the puzzle is part of the scene the player came to.
            float remaining = gameTimer - Time.timeSinceLevelLoad;
            if (timerText != null) timerText.text = CountdownText.Format(remaining);
            if (CountdownText.Split(remaining).Seconds <= 0 && CountdownText.Split(remaining).Minutes <= 0)
            {
                loseText?.SetActive(true);
                lost = true;
            }
        }
        if (!lost && !won && Solved(pictures))
        {
            winText?.SetActive(true);
            won = true;
        }
    }

    /// <summary>Whether every tile stands at its place in the picture.</summary>
    public static bool Solved(IReadOnlyList<Transform> tiles)
    {
        if (tiles.Count < Solution.Length) return false;
        for (int i = 0; i < Solution.Length; i++)
        {
            if (tiles[i] == null) return false;
            if (AngleBetween(tiles[i].rotation, Rot.Euler(Solution[i])) > Tolerance) return false;
        }
        return true;
    }

    static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }
}
