/*
 * Checks that ProgressStore keeps whole-number values on disk through restarts, damaged files,
 * unusable folders and killed writers. A restart is played by calling Open again on the same
 * folder, and what the new store reads shows what was really saved. Where a file is damaged, the
 * tests look at three things together: the surviving keys, the copy kept aside and the warning in
 * the log. Each test uses its own temporary folder, which Dispose removes.
 */
using System.Diagnostics;

namespace Brimlock.Tests.Core;

public class ProgressStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brimlock-progress-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Fact]
    public void Values_survive_a_restart_and_missing_keys_read_as_the_default()
    {
        var a = ProgressStore.Open(_dir);
        a.SetInt("levelDone", 3);
        a.SetInt("star0", 2);
        // Nothing is saved or closed between the two stores, so SetInt itself must have put the
        // values on disk.
        var b = ProgressStore.Open(_dir);
        Assert.Equal(3, b.GetInt("levelDone"));
        Assert.Equal(2, b.GetInt("star0", -1));
        // An absent key gives back the caller's default, which lets -1 stand for "not there".
        Assert.Equal(-1, b.GetInt("star1", -1));
    }

    // Hostile files → the keys that survive. Every damaged file is kept aside whole; what could be read stays.
    public static TheoryData<string, byte[], string, bool> HostileFiles => new()
    {
        { "a text value", """{"levelDone": 3, "star0": "three", "star1": 2}"""u8.ToArray(), "levelDone=3 star1=2", true },
        { "a fraction", """{"a": 1.0, "b": 5}"""u8.ToArray(), "b=5", true },
        { "numbers past 32 bits", """{"a": 2147483648, "b": -2147483649, "c": 7}"""u8.ToArray(), "c=7", true },
        { "a nested value", """{"a": {"x": 1}, "b": [1], "c": 3}"""u8.ToArray(), "c=3", true },
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. """{"a": 1}"""u8], "a=1", false },
        { "a lone surrogate in a key", """{"a": 1, "b\ud800": 2}"""u8.ToArray(), "a=1", true },
        { "an invalid UTF-8 key", [.. "{\"a\": 1, \""u8, 0xFF, .. "\": 2}"u8], "a=1", true },
        { "an invalid UTF-8 value", [.. "{\"a\": \""u8, 0xC3, .. "\", \"b\": 4}"u8], "b=4", true },
        { "cut off mid-file", "{\"a\": 1, \"b\": 2, \"c"u8.ToArray(), "a=1 b=2", true },
        { "not JSON", "{ not json"u8.ToArray(), "", true },
        { "a list", "[1, 2]"u8.ToArray(), "", true },
        { "empty", [], "", true },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_damaged_file_is_kept_aside_and_every_readable_key_survives(string what, byte[] content, string survivors, bool keptAside)
    {
        Directory.CreateDirectory(_dir);
        // The raw bytes are put in place before the store opens, because some rows are not valid
        // UTF-8 and could not be written as text.
        File.WriteAllBytes(Path.Combine(_dir, ProgressStore.FileName), content);
        var log = new Log();
        var store = ProgressStore.Open(_dir, log);
        Assert.True(survivors == Keys(store), $"{what}: kept {Keys(store)}");
        // The row with a byte-order mark is the one that expects no copy: the mark is accepted and
        // the file counts as undamaged.
        Assert.Equal(keptAside, store.KeptAsidePath != null);
        if (keptAside)
        {
            // The copy must match byte for byte, so nothing the player had is lost, even where no
            // key could be read.
            Assert.Equal(content, File.ReadAllBytes(store.KeptAsidePath!));
            Assert.Contains(log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains(store.KeptAsidePath!));
        }
        // The survivors are on disk again at once, and a fresh start reads them cleanly.
        var again = ProgressStore.Open(_dir, log);
        Assert.Equal(survivors, Keys(again));
        // A second copy here would mean that the damaged file was still in place after the first
        // start.
        Assert.Null(again.KeptAsidePath);
        // The store that met the damage must still be able to save after its recovery.
        store.SetInt("levelDone", 1);
        Assert.Equal(1, ProgressStore.Open(_dir).GetInt("levelDone"));
    }

    /// <summary>
    /// Gives the values as one line, sorted by key so that the store's own order does not matter:
    /// b=2 and a=1 become "a=1 b=2", and an empty store gives an empty text.
    /// </summary>
    static string Keys(ProgressStore s) => string.Join(' ', s.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}"));

    [Fact]
    public async Task A_huge_file_or_a_pipe_in_its_place_is_refused_unread_and_the_start_goes_on()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, ProgressStore.FileName);
        using (var fs = File.Create(path)) fs.SetLength(1L << 30); // sparse: a gigabyte of nothing
        var log = new Log();
        var store = ProgressStore.Open(_dir, log);
        Assert.NotNull(store.KeptAsidePath);
        Assert.Contains(log.Recent, l => l.Text.Contains("larger than"));
        // Removes the huge copy at once; the folder is used again for the pipe.
        File.Delete(store.KeptAsidePath!);

        // Windows has no mkfifo, so there the test covers only the huge file.
        if (OperatingSystem.IsWindows()) return;
        using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
        // Opening a pipe for reading would wait for a writer forever; the guard turns that into a failure.
        var open = Task.Run(() => ProgressStore.Open(_dir, log));
        // WhenAny returns whichever task ends first. If that is the one-minute delay, the open is
        // stuck and the test fails instead of hanging.
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromMinutes(1))) == open, "opening the store waited on the pipe");
        Assert.Contains(log.Recent, l => l.Text.Contains("not a regular file"));
        (await open).SetInt("a", 1);
        // A value set after the refusal must reach a regular file, which a new store can then
        // read.
        Assert.Equal(1, ProgressStore.Open(_dir).GetInt("a"));
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_and_warns_once()
    {
        // A regular file stands where the folder should be, so the store can't create or write
        // anything beneath it.
        var blocker = Path.Combine(_dir, "file-not-folder");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(blocker, "x");
        var log = new Log();
        var store = ProgressStore.Open(blocker, log);
        store.SetInt("a", 1);
        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
        // Opening and two SetInt calls together may give only one warning, so a game that saves
        // often does not fill its log.
        Assert.Single(log.Recent, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_writer_killed_mid_write_never_leaves_a_corrupt_file()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Brimlock.TestHelper.dll");
        Assert.True(File.Exists(exe), "the writer is built beside the tests");
        // The rounds share one folder, so each writer starts from what the last killed one left
        // behind.
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{exe}\" stress-progress \"{_dir}\"") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            // Waits for the writer's first line, so that the kill comes once it has started work
            // and not while it is still loading.
            p.StandardOutput.ReadLine(); // "writing"
            // The delay grows from 30 to 107 ms over the twelve rounds, so the kills land at
            // different points of the writing.
            Thread.Sleep(30 + round * 7);
            p.Kill();
            // Kill only asks for the end; without this wait the store could open while the writer
            // is still there.
            p.WaitForExit();
            var log = new Log();
            var store = ProgressStore.Open(_dir, log);
            Assert.Null(store.KeptAsidePath);
            // The default -1 tells a missing counter from one that is still 0.
            Assert.True(store.GetInt("counter", -1) >= 0, $"round {round}: counter missing");
            // A temporary the killed writer had not yet renamed goes with the next start.
            Assert.Empty(Directory.GetFiles(_dir, ProgressStore.FileName + ".tmp-*"));
        }
    }
}
