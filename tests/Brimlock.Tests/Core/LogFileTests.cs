/*
 * Checks that LogFiles.Open starts a new brimlock.log for each run, moves older logs up to
 * numbered names and keeps only the latest few. Lines are written through the returned sink and
 * read back from disk. Every test works in its own temporary folder, which Dispose removes.
 */
namespace Brimlock.Tests.Core;

public class LogFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brimlock-logs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Clean-up must not fail a test, so a folder that is missing or still in use is ignored.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Fact]
    public void Each_run_gets_its_own_file_and_the_last_few_runs_are_kept()
    {
        for (int run = 1; run <= 7; run++)
        {
            var (sink, _) = LogFiles.Open(_dir, $"run {run}")!.Value;
            sink(new LogLine(LogLevel.Warning, $"from run {run}"));
        }
        // Seven runs leave five files, so runs 1 and 2 are gone. In ordinal order '1' sorts before
        // 'l', which puts brimlock.log last.
        Assert.Equal(new[] { "brimlock.1.log", "brimlock.2.log", "brimlock.3.log", "brimlock.4.log", "brimlock.log" },
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The number in the name counts runs back from the newest: brimlock.2.log must hold run 7
        // - 2 = 5.
        for (int back = 0; back < LogFiles.Kept; back++)
        {
            var lines = File.ReadAllLines(Path.Combine(_dir, back == 0 ? "brimlock.log" : $"brimlock.{back}.log"));
            Assert.Matches($@"^\d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{{3}} run {7 - back}$", lines[0]);
            Assert.Matches($@"^\d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{{3}} warning: from run {7 - back}$", lines[1]);
        }
    }

    [Fact]
    public void Two_runs_writing_at_once_each_keep_every_line_of_their_own()
    {
        // The first run's file moves up while it writes; it goes on writing there, whole.
        var (first, firstPath) = LogFiles.Open(_dir, "first")!.Value;
        var (second, _) = LogFiles.Open(_dir, "second")!.Value;
        // Even numbers go to the first run and odd ones to the second, 1000 lines each; with the
        // heading line that makes 1001 per file.
        Parallel.For(0, 2000, i => (i % 2 == 0 ? first : second)(new LogLine(LogLevel.Info, $"line {i}")));
        var a = File.ReadAllText(Path.Combine(_dir, "brimlock.1.log"));
        var b = File.ReadAllText(Path.Combine(_dir, "brimlock.log"));
        Assert.Equal(Path.Combine(_dir, "brimlock.log"), firstPath); // where it was opened
        Assert.DoesNotContain('\0', a + b);
        Assert.Equal(1001, a.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(1001, b.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // After the heading, each line must end in an even digit, so nothing from the second run
        // got into the first run's file.
        Assert.All(a.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1), l => Assert.Matches(@" line \d*[02468]$", l));
    }
}
