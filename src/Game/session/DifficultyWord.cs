namespace Hauntlings.Game;

public static class DifficultyWord
{
    /// <summary>"Easy", "Normal" or "Hard" for difficulty 1, 2, 3; empty for anything else.</summary>
    public static string For(int botCount) => botCount switch
    {
        1 => "Easy",
        2 => "Normal",
        3 => "Hard",
        _ => "",
    };
}
