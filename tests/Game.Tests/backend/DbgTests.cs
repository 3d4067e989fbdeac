/*
 * Walks the offline menu from OfflineButton to StartButton and writes the screen centre of each
 * control it passes to a text file under /tmp.
 */
namespace Hauntlings.Game.Tests.Backend;
public class DbgTests
{
    [Fact]
    public void Dbg()
    {
        using var w = new MenuWorld();
        var lines = new List<string>();
        // Steps one frame before measuring; x 100 with width 40 gives 120.
        void P(string n) { w.E.Step(1f/60f); var r = w.Shown(n).GetComponent<RectTransform>()!.screenRect; lines.Add($"{n} {r.x + r.width/2:F0} {r.y + r.height/2:F0}"); }
        P("OfflineButton"); w.MouseClick("OfflineButton");
        P("NicknameText"); P("OkButton"); w.Login.NicknameText!.text = "Tester"; w.MouseClick("OkButton");
        P("EscapeCard"); P("SurvivalCard"); P("Free modeCard"); P("Coin modeCard"); P("SettingsButton");
        w.MouseClick("EscapeCard"); P("PlayButton"); P("EasyButton"); w.MouseClick("PlayButton"); P("StartButton");
        File.WriteAllLines("/tmp/nc-coords.txt", lines);
    }
}
