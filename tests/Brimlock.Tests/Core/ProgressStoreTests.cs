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
        var b = ProgressStore.Open(_dir);
        Assert.Equal(3, b.GetInt("levelDone"));
        Assert.Equal(2, b.GetInt("star0", -1));
        Assert.Equal(-1, b.GetInt("star1", -1));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"levelDone\": \"three\"}")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_and_the_game_starts_on_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, ProgressStore.FileName), content);
        var log = new Log();
        var store = ProgressStore.Open(_dir, log);
        Assert.Equal(0, store.GetInt("levelDone"));
        Assert.NotNull(store.KeptAsidePath);
        Assert.Equal(content, File.ReadAllText(store.KeptAsidePath!));
        Assert.Single(log.Recent, l => l.Level == LogLevel.Warning);
        store.SetInt("levelDone", 1); // and it writes a fresh file
        Assert.Equal(1, ProgressStore.Open(_dir).GetInt("levelDone"));
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_and_warns_once()
    {
        var blocker = Path.Combine(_dir, "file-not-folder");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(blocker, "x");
        var log = new Log();
        var store = ProgressStore.Open(blocker, log);
        store.SetInt("a", 1);
        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
        Assert.Single(log.Recent, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_writer_killed_mid_write_never_leaves_a_corrupt_file()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Brimlock.StressProgress.dll");
        Assert.True(File.Exists(exe), "the writer is built beside the tests");
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{exe}\" \"{_dir}\"") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadLine(); // "writing"
            Thread.Sleep(30 + round * 7);
            p.Kill();
            p.WaitForExit();
            var log = new Log();
            var store = ProgressStore.Open(_dir, log);
            Assert.Null(store.KeptAsidePath);
            Assert.True(store.GetInt("counter", -1) >= 0, $"round {round}: counter missing");
        }
    }
}
