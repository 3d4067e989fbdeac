/*
 * Checks the in-game log overlay: present once in each listed scene, hidden at first, toggled by
 * its key, and limited in lines and line length. The tests write through the engine's log and read
 * the overlay's text back, with one log entry to a line and the newest at the bottom.
 */
using Hauntlings.Game.Tests.Backend;

namespace Hauntlings.Game.Tests.Session;

public class LogOverlayTests
{
    [Fact]
    public void Every_scene_has_the_overlay_hidden_until_its_key_shows_the_newest_lines_one_a_line()
    {
        using var w = new MenuWorld();
        w.PlayOffline();
        foreach (var scene in new[] { MenuScene.Name, GameScene.Name, PlaceScene.Name, DemoRoomScene.Name })
        {
            w.E.Scenes.LoadSceneImmediate(scene);
            w.E.Run(3);
            var overlays = w.E.FindObjectsOfType<log>();
            // Single fails on none as well as on two, so changing scenes must neither lose the
            // overlay nor pile up copies.
            var overlay = Assert.Single(overlays);
            Assert.False(overlay._panel!.activeSelf, $"{scene}: the log shows before anyone asked for it");

            w.E.Log.Info("first line");
            w.E.Log.Warning("second line");
            w.E.Log.Info("login password=hunter2");
            w.Tap(log.ToggleKey);
            Assert.True(overlay._panel.activeSelf, scene);
            // Only the end is compared, as start-up lines may stand above. A warning gets a
            // prefix, and the line with a password is replaced as a whole.
            Assert.EndsWith("first line\n[warn] second line\n[hidden]", overlay._error!.text);
            w.Tap(log.ToggleKey);
            Assert.False(overlay._panel.activeSelf, scene);
        }
    }

    [Fact]
    public void The_overlay_keeps_only_the_newest_lines()
    {
        using var w = new MenuWorld();
        var overlay = w.E.FindObjectsOfType<log>().Single();
        w.Tap(log.ToggleKey);
        for (int i = 0; i < log.MaxLines + 10; i++) w.E.Log.Info($"line {i} " + new string('x', 500));
        var lines = overlay._error!.text.Split('\n');
        Assert.Equal(log.MaxLines, lines.Length);
        Assert.StartsWith("line 10 ", lines[0]);
        Assert.All(lines, l => Assert.True(l.Length <= log.MaxLineChars + 3));
    }
}
