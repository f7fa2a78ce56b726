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
}
