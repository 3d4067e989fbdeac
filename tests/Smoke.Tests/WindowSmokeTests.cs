using SkiaSharp;

namespace Hauntlings.Smoke.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hauntlings-smoke-" + Guid.NewGuid().ToString("N")[..10]);

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_game_starts_in_the_menu_under_xvfb_and_writes_a_drawn_screenshot()
    {
        Skip.IfNot(DesktopProgram.OnPath("xvfb-run"), "xvfb-run is not installed (Debian: apt-get install xvfb xauth), so no window can be opened here.");
        string shot = Path.Combine(_dir, "frame.png");
        string[] args = { "-a", "-s", "-screen 0 1280x720x24", DesktopProgram.DotnetHost, DesktopProgram.Dll,
                          "--frames", "300", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") };
        var result = DesktopProgram.Run("xvfb-run", args);
        // xvfb-run -a can hand out a display number that another X server on the machine takes at the
        // same moment; that says nothing about the game, so try once more on a fresh display.
        if (result.ExitCode != 0 && (result.StdOut + result.StdErr).Contains("Failed to open display"))
            result = DesktopProgram.Run("xvfb-run", args);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StdOut}\n{result.StdErr}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + result.StdOut + result.StdErr);
        Assert.Empty(Directory.GetFiles(_dir, "*.part-*"));
        // The terminal keeps to warnings and errors; the log file in the data folder has every line.
        Assert.DoesNotContain("Scene 'Menu' loaded.", result.StdOut);
        Assert.Contains("Scene 'Menu' loaded.", File.ReadAllText(Path.Combine(_dir, "data", "hauntlings.log")));

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));

        // The drawn menu, not a cleared screen: many colours, real contrast, and not all black.
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        for (int y = 0; y < bitmap.Height; y += 4)
            for (int x = 0; x < bitmap.Width; x += 4)
            {
                var c = bitmap.GetPixel(x, y);
                colours.Add(c.Red << 16 | c.Green << 8 | c.Blue);
                double l = (0.2126 * c.Red + 0.7152 * c.Green + 0.0722 * c.Blue) / 255.0;
                sum += l; sumSq += l * l; n++;
            }
        double mean = sum / n, sd = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
        Assert.True(colours.Count > 100, $"only {colours.Count} distinct colours");
        Assert.True(mean > 0.03, $"mean brightness {mean:F3}: the picture is black");
        Assert.True(sd > 0.02, $"brightness spread {sd:F3}: the picture is flat");
    }
}
