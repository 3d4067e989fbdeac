/*
 * Checks that AtomicFileWriter puts whole files in place: the bytes go to a temporary file beside
 * the target, which is then renamed over it. The tests run both with and without direct system
 * calls and expect the same outcome. Each case gets a fresh folder, which Dispose deletes with its
 * contents, and Temporaries searches it for leftovers.
 */
using System.Text;

namespace Hauntlings.Engine.Tests.Storage;

public class AtomicFileWriterTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("atomic").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Searches subfolders too, because the temporary file lies next to its target, which may be in
    /// "deeper".
    /// </summary>
    string[] Temporaries() => Directory.GetFiles(_dir, "*.tmp-*", SearchOption.AllDirectories);

    // Both ways of writing: straight system calls (Linux) and the runtime's file calls (everywhere else).
    public static TheoryData<bool> Ways => new() { true, false };

    [Theory, MemberData(nameof(Ways))]
    public void Writes_whole_files_into_a_missing_folder_and_replaces_them(bool systemCalls)
    {
        var path = Path.Combine(_dir, "deeper", "save.json");
        var writer = new AtomicFileWriter(path, systemCalls);
        writer.Write(B("{\"a\":1}"));
        Assert.Equal("{\"a\":1}", File.ReadAllText(path));
        // Shorter than the text before it: written over the old bytes without cutting the file, it
        // would leave {}a":1} behind.
        writer.Write(B("{}"));
        Assert.Equal("{}", File.ReadAllText(path));
        // The one-off form takes the same way, and the writer's temporary name never lingers.
        AtomicFile.WriteAllText(path, "{\"b\":2}");
        Assert.Equal("{\"b\":2}", File.ReadAllText(path));
        Assert.Empty(Temporaries());
    }

    [Theory, MemberData(nameof(Ways))]
    public void Unchanged_bytes_are_written_again_only_when_the_file_is_no_longer_as_written(bool systemCalls)
    {
        var path = Path.Combine(_dir, "settings.json");
        var writer = new AtomicFileWriter(path, systemCalls);
        Assert.True(writer.WriteIfChanged(B("{\"music\":1}")));
        // The cases share one writer and run in order, each starting from the file the one before
        // left in its right state.
        var cases = new (string What, Action Change, bool Written)[]
        {
            ("nothing", () => { }, false),
            ("deleted", () => File.Delete(path), true),
            ("replaced by other bytes", () => File.WriteAllText(path, "{\"music\":0}"), true),
            ("touched", () => File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-3)), true),
            ("forgotten after a failure", writer.Forget, true),
        };
        foreach (var (what, change, written) in cases)
        {
            // The bytes offered are the same each time, so the result depends on the change alone.
            // "touched" keeps the content and moves the write time, which is enough to cause a new
            // write.
            change();
            Assert.True(written == writer.WriteIfChanged(B("{\"music\":1}")), what);
            Assert.Equal("{\"music\":1}", File.ReadAllText(path));
        }
        Assert.True(writer.WriteIfChanged(B("{\"music\":2}")));
        Assert.Equal("{\"music\":2}", File.ReadAllText(path));
    }

    [Theory, MemberData(nameof(Ways))]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_one(bool systemCalls)
    {
        // Where a folder stands in the file's place, the rename fails after the bytes were written and flushed.
        var folder = Path.Combine(_dir, "record.json");
        Directory.CreateDirectory(folder);
        // The file inside shows afterwards that the folder was neither replaced nor emptied.
        File.WriteAllText(Path.Combine(folder, "inside"), "kept");
        // ThrowsAny also accepts types derived from IOException, so the two ways need not throw
        // the same one.
        Assert.ThrowsAny<IOException>(() => new AtomicFileWriter(folder, systemCalls).Write(B("{}")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "inside")));

        // Where a file stands in the folder's place, nothing can be made at all.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "kept");
        Assert.ThrowsAny<IOException>(() => new AtomicFileWriter(Path.Combine(blocker, "save.json"), systemCalls).Write(B("{}")));
        Assert.Equal("kept", File.ReadAllText(blocker));
        Assert.Empty(Temporaries());
    }

    [Theory, MemberData(nameof(Ways))]
    public void A_temporary_file_left_by_a_write_cut_short_is_written_over(bool systemCalls)
    {
        var path = Path.Combine(_dir, "save.json");
        var writer = new AtomicFileWriter(path, systemCalls);
        writer.Write(B("{\"old\":1}"));
        // As if the process had stopped between writing its temporary file and renaming it.
        var temporary = writer.TemporaryPath;
        // The writer uses one temporary name for all its writes, so the next Write meets this half
        // file. With a new name each time, the leftover would stay and Temporaries would find it.
        File.WriteAllText(temporary, "{\"half");
        writer.Write(B("{\"new\":1}"));
        Assert.Equal("{\"new\":1}", File.ReadAllText(path));
        Assert.Empty(Temporaries());
        // The process id in the name keeps two processes that write the same target off each
        // other's temporary file.
        Assert.StartsWith(path + ".tmp-" + Environment.ProcessId + "-", temporary);
    }
}
