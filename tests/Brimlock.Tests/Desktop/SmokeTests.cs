/*
 * Runs the built program as a separate process and judges it by its exit code, its error output
 * and the picture it writes. The window test needs a virtual display, so its attribute looks for
 * xvfb-run on the PATH and marks the test skipped where there is none. The other test takes the
 * display away and is an ordinary fact. Both start the program through Run.
 */
using System.Diagnostics;

namespace Brimlock.Tests.Desktop;

/// <summary>A test that opens the real window; skipped, saying why, where no virtual display can be started.</summary>
public sealed class NeedsVirtualDisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// Null means not found, and the constructor then sets Skip, so a test body that does run can
    /// rely on the path.
    /// </summary>
    public static readonly string? XvfbRun = Find("xvfb-run");

    public NeedsVirtualDisplayFactAttribute()
    {
        if (XvfbRun == null) Skip = "xvfb-run is not installed, so no virtual display can be started for the window (install xvfb and xauth)";
    }

    static string? Find(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

public class SmokeTests
{
    static readonly string Exe = Path.Combine(AppContext.BaseDirectory, "Brimlock.dll");

    static (int Code, string Err) Run(string file, IEnumerable<string> args, Action<ProcessStartInfo>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The new process starts from a copy of this one's environment, so the caller's additions
        // and removals reach the child alone.
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Reading both streams while the program runs keeps a full pipe from stalling it until the
        // timeout.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
        return (p.ExitCode, e.Result);
    }

    static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "brimlock-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [NeedsVirtualDisplayFact]
    public void The_demo_scene_opens_a_window_runs_and_writes_a_picture_of_its_last_frame()
    {
        var dir = TempDir();
        var shot = Path.Combine(dir, "last frame.png");
        // The -a option picks a free display number and -s hands the screen size to the X server,
        // matching the 1280 by 720 expected below. LIBGL_ALWAYS_SOFTWARE makes Mesa render on the
        // processor.
        var (code, err) = Run(NeedsVirtualDisplayFactAttribute.XvfbRun!,
            new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Exe, "--scene", "90", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") },
            psi => psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1");
        Assert.True(code == 0, $"exit {code}: {err}");

        var png = PngReader.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720, 2), (png.Width, png.Height, png.ColorType)); // RGB, no alpha, at screen size
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < png.Rgb.Length; i += 3)
        {
            // The three channels are packed into one dictionary key: (1, 2, 3) becomes 66051.
            int c = png.Rgb[i] << 16 | png.Rgb[i + 1] << 8 | png.Rgb[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        Assert.True(counts.Count > 2000, $"only {counts.Count} colours: the frame looks blank");
        // The limit is 307,200 of 921,600 pixels; a small detailed patch on a flat background
        // could pass the colour count but fails here.
        Assert.True(counts.Values.Max() < png.Width * png.Height / 3, "one colour covers a third of the frame");
    }

    [Fact]
    public void Without_a_display_the_program_says_so_on_one_line_and_exits_3()
    {
        var dir = TempDir();
        var (code, err) = Run("dotnet", new[] { Exe, "--scene", "90", "--frames", "5", "--data-dir", Path.Combine(dir, "data") }, psi =>
        {
            // Both variables must go, since either one could still lead the program to a display.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(3, code);
        // Trim removes the final line end, which would otherwise split off as a second, empty
        // line.
        var lines = err.Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
    }
}
