using System.Diagnostics;

namespace Brimlock.Tests.Core;

public class ProgramTests
{
    static (int Code, string Out, string Err) Run(string args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Brimlock.dll");
        var data = Path.Combine(Path.GetTempPath(), "brimlock-cli-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet", $"\"{exe}\" --data-dir \"{data}\" {args}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, o.Result, e.Result);
    }

    [Theory]
    [InlineData("--headless --scene 0 --frames 30", 0)]
    [InlineData("--help", 0)]
    [InlineData("--frobnicate", 2)]
    [InlineData("--frames -3", 2)]
    [InlineData("--headless --scene 999 --frames 3", 2)]
    public void Exit_codes(string args, int expected)
    {
        var (code, _, err) = Run(args);
        Assert.True(code == expected, $"exit {code}, stderr: {err}");
        if (expected == 2) Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void A_headless_run_ends_by_saying_where_it_ended()
    {
        // Losing the focus pauses level 1; the pause window's Menu button (below the centre) leads to the menu.
        var script = Path.Combine(Path.GetTempPath(), "brimlock-to-menu-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, "at 5 focus off\nat 10 pointer 640 395\nat 11 mouse primary on\nat 12 mouse primary off\n");
        try
        {
            var (code, output, err) = Run($"--headless --scene 1 --frames 20 --input \"{script}\"");
            Assert.True(code == 0, err);
            Assert.Matches(@"^ran 20 frames of scene 1; ended in scene 0; \d+ objects; digest [0-9A-F]{16}$", output.Trim().Split('\n')[^1]);
        }
        finally { File.Delete(script); }
    }
}
