/*
 * Checks the file side of the log on real temporary directories, which a finally block removes
 * even when an assertion fails. One test logs through a Log with a LogFile attached, overflows it,
 * then inspects the files left after disposal. The other gives LogFile a path it cannot open and
 * checks that the log still reaches its subscribers.
 */
namespace Hauntlings.Engine.Tests.Core;

public class LogFileTests
{
    [Fact]
    public void Every_line_goes_to_the_file_and_a_full_file_moves_aside_keeping_a_few()
    {
        var dir = Directory.CreateTempSubdirectory("hauntlings-log").FullName;
        try
        {
            // ConsoleLevel is Error, yet the info and warning lines below must still reach the
            // file.
            var log = new Log { EchoToConsole = false, ConsoleLevel = LogType.Error };
            var path = Path.Combine(dir, "game.log");
            using (var file = new LogFile(log, path, maxBytes: 1024, keep: 2))
            {
                log.Info("Load");
                log.Warning("No audio device");
                // Read while the LogFile is still open, so a line must be on disk and readable by
                // others without waiting for Dispose.
                Assert.Contains("[info] Load", File.ReadAllText(path));
                Assert.Contains("[warn] No audio device", File.ReadAllText(path));
                // Each message is 49 characters, so 200 make about 9,800, well past the 3 x 1024
                // bytes that the current file and two older ones can hold.
                for (int i = 0; i < 200; i++) log.Info($"line {i:000} " + new string('x', 40));
                Assert.Equal(Path.Combine(dir, "game.1.log"), file.OlderFile(1));
            }
            Assert.Equal(new[] { "game.1.log", "game.2.log", "game.log" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray());
            foreach (var f in Directory.GetFiles(dir)) Assert.InRange(new FileInfo(f).Length, 1, 1024);
            Assert.Contains("line 199", File.ReadAllText(path));
            // "Load" was logged first, so its absence from the oldest kept file shows that earlier
            // content was dropped.
            Assert.DoesNotContain("Load", File.ReadAllText(Path.Combine(dir, "game.2.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_left_alone_and_the_log_goes_on()
    {
        var dir = Directory.CreateTempSubdirectory("hauntlings-log").FullName;
        try
        {
            var log = new Log { EchoToConsole = false };
            var seen = new List<string>();
            log.Logged += e => seen.Add(e.Message);
            // A folder where the file should be: it cannot be opened.
            var path = Path.Combine(dir, "game.log");
            Directory.CreateDirectory(path);
            using var file = new LogFile(log, path);
            log.Info("still here");
            Assert.Equal(new[] { "still here" }, seen);
        }
        finally { Directory.Delete(dir, true); }
    }
}
