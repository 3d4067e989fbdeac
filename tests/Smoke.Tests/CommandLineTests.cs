/*
 * Starts the built program as a child process through DesktopProgram.Run and judges it by exit
 * code and captured output alone. Failures must give code 2 with a message on standard error,
 * while help gives code 0 and prints to standard output. The helpers set the display variables, so
 * results do not depend on the desktop running the tests.
 */
namespace Hauntlings.Smoke.Tests;

/// <summary>The program's answers that need no window: they must be one clear line and a start-up exit code, never a crash.</summary>
public sealed class CommandLineTests
{
    static DesktopProgram.Result RunWithoutDisplay(params string[] args) => RunOn(null, args);

    /// <summary>
    /// Run removes variables whose value is null. Wayland is removed in each case, or the
    /// developer's own session could still offer a display.
    /// </summary>
    static DesktopProgram.Result RunOn(string? display, params string[] args) =>
        DesktopProgram.Run(DesktopProgram.DotnetHost, new[] { DesktopProgram.Dll }.Concat(args),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);

    [Theory]
    [InlineData(null, "No display found")]
    [InlineData(":4271", "The display ':4271' cannot be opened")]
    public void Without_a_usable_display_it_says_so_in_one_line_and_exits_2(string? display, string message)
    {
        var r = RunOn(display, "--frames", "5");
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.DoesNotContain("Exception", r.StdErr + r.StdOut);
    }

    /// <summary>
    /// The first string of a row is the expected message and the rest become the command line, so
    /// `--frames` is tried with a bad value and with none.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a positive whole number", "--frames", "none")]
    [InlineData("--frames needs a positive whole number", "--frames")]
    [InlineData("--windowed needs a size", "--windowed", "800")]
    [InlineData("--screenshot needs a file name", "--screenshot")]
    public void Bad_options_are_refused_before_any_window_opens(string message, params string[] args)
    {
        var r = RunWithoutDisplay(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.StdErr);
        Assert.DoesNotContain("Exception", r.StdErr + r.StdOut);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var r = RunWithoutDisplay("--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--frames", "--screenshot", "--scene", "--data-dir", "--windowed", "--touch", "--verbose", "--dev-round" })
            Assert.Contains(option, r.StdOut);
    }
}
