namespace Hauntlings.Game.Tests.Backend;

/// <summary>The first name entry: what it takes, what it refuses and how it says so.</summary>
public class NameEntryTests
{
    [Theory]
    // typed, taken as, or the words of the refusal
    [InlineData("€ Ω ж", "€ Ω ж", null)]
    [InlineData("Zoë Ærø", "Zoë Ærø", null)]
    [InlineData("😀😀😀😀", null, "cannot show")]
    [InlineData("abc", null, "at least 4")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmn", null, "at most 12 characters; this one has 40")]
    public void A_name_is_taken_whole_or_refused_with_a_message(string typed, string? taken, string? refusal)
    {
        using var w = new MenuWorld();
        w.MouseClick("OfflineButton");
        w.E.Run(3);
        Assert.True(w.Login.Nickname!.activeSelf);
        var field = w.Login.NicknameText!;
        field.text = typed;
        Assert.Equal(typed, field.text);
        w.MouseClick("OkButton");
        var error = w.Login._nicknameError!;
        if (taken != null)
        {
            Assert.False(w.Login.Nickname!.activeSelf);
            Assert.Equal(taken, w.Record.item._nickname);
            Assert.Equal(taken, w.Menu._nickText!.text);
            Assert.Null(TextGlyphs.FirstMissing(w.Menu._nickText.text));
            return;
        }
        Assert.True(w.Login.Nickname!.activeSelf);
        Assert.True(error.GameObject.activeSelf);
        Assert.Contains(refusal!, error.text);

        // Fixing the text takes the old message away at once.
        field.text = "Tester";
        Assert.False(error.GameObject.activeSelf);
    }

    [Fact]
    public void The_text_font_holds_every_sign_a_name_may_have()
    {
        foreach (var sign in "AZaz09 !?€ΩωЖжßÆøÜéŁ…–")
            Assert.True(TextGlyphs.CanDraw(sign), $"'{sign}' is not drawn");
        Assert.Equal("😀", TextGlyphs.FirstMissing("ok😀"));
    }
}
