/*
 * Checks how files are replaced through temporaries and how leftovers are cleared.
 * AtomicFile.Write must not write through links planted at guessable names, and ProgressStore.Open
 * must delete temporaries whose process has ended. Each test works in its own new folder, removed
 * afterwards.
 */
using System.Diagnostics;

namespace Brimlock.Tests.Core;

public class AtomicFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brimlock-atomic-" + Guid.NewGuid().ToString("N"));
    public AtomicFileTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A folder that can't be deleted doesn't fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Fact]
    public void Links_planted_at_the_old_temporary_names_are_never_followed()
    {
        // Creating links on Windows can need extra rights, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "untouched");
        var target = Path.Combine(_dir, "shared img.png");
        // The names the game used to write through: fixed, or fixed by the process id.
        foreach (var planted in new[] { target + ".tmp", target + ".tmp-" + Environment.ProcessId })
            File.CreateSymbolicLink(planted, victim);

        AtomicFile.Write(target, "new picture"u8.ToArray());
        // The second write covers replacing a file that already exists.
        AtomicFile.Write(target, "newer picture"u8.ToArray());

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal("newer picture", File.ReadAllText(target));
        // Nothing of ours is left behind: only the file and the two planted links.
        Assert.Equal(3, Directory.GetFiles(_dir, "shared img.png*").Length);
    }

    [Fact]
    public void Temporaries_of_dead_processes_go_at_start_and_a_live_ones_stay()
    {
        int dead;
        // A process that has run to its end supplies an id that was real but is no longer running.
        using (var p = Process.Start(new ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true })!)
        {
            p.WaitForExit();
            dead = p.Id;
        }
        var path = Path.Combine(_dir, ProgressStore.FileName);
        // Both name forms count as stale: the id alone and the id with a suffix.
        var stale = new[] { path + ".tmp-" + dead, path + ".tmp-" + dead + "-0123abcd" };
        var live = path + ".tmp-" + Environment.ProcessId + "-feed";
        // No process id can be read from this name, so the file must be kept.
        var other = path + ".tmp-notapid";
        foreach (var f in stale.Append(live).Append(other)) File.WriteAllText(f, "{");

        ProgressStore.Open(_dir);

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
    }
}
