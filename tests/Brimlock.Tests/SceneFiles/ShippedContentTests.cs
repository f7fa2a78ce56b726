using System.Diagnostics;
using Brimlock.Game;

namespace Brimlock.Tests.SceneFiles;

/// <summary>What ships in content/ must load: every file checks clean, and every template stands on its own.</summary>
public class ShippedContentTests
{
    static string ContentDir => Boot.FindContentDir();

    /// <summary>
    /// Templates that cannot be placed alone in an empty world, each with the reason written out. Keep this empty
    /// unless a template truly needs its scene; a reason is required, and no name is ever added without one.
    /// </summary>
    static readonly Dictionary<string, string> NeedsItsScene = new();

    [Fact]
    public void Every_shipped_file_checks_clean()
    {
        var report = GameScenes.Content(ContentDir).CheckAll();
        Assert.True(report.Ok, string.Join("\n", report.Errors));
        Assert.True(report.Scenes > 0);
    }

    [Fact]
    public void Every_shipped_template_can_be_placed_run_and_removed_leaving_nothing_behind()
    {
        var content = GameScenes.Content(ContentDir);
        var problems = new List<string>();
        foreach (var name in content.TemplateNames())
        {
            if (NeedsItsScene.TryGetValue(name, out var reason)) { Assert.False(string.IsNullOrWhiteSpace(reason)); continue; }
            var world = new World();
            var host = new HeadlessHost(world, 1f / 50f);
            int before = world.ObjectCount;
            var copy = world.Instantiate(content.Template(name), Vec3.Zero);
            host.Run(10);
            world.Destroy(copy);
            host.Step();
            if (world.ObjectCount != before)
                problems.Add($"{name}: {world.ObjectCount - before} objects left behind ({string.Join(", ", world.Objects.Select(o => o.Path))})");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static (int Code, string Out, string Err) Check(string contentDir)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Brimlock.dll");
        var data = Path.Combine(Path.GetTempPath(), "brimlock-check-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "check", "--content", contentDir, "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, o.Result, e.Result);
    }

    [Fact]
    public void Check_prints_one_line_per_fault_and_exits_1_or_a_summary_and_exits_0()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brimlock-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "scenes.json"), """{ "0": "scenes/a" }""");
        File.WriteAllText(Path.Combine(dir, "scenes", "a.json"), """{ "objects": [ { "name": "A", "components": { "Camera": {} } } ] }""");
        try
        {
            var (code, output, _) = Check(dir);
            Assert.Equal(0, code);
            Assert.Single(output.Trim().Split('\n'));

            File.WriteAllText(Path.Combine(dir, "scenes", "b.json"), """
                { "objects": [ { "name": "A", "components": { "Camra": {}, "Light": { "Rang": 3 } } } ] }
                """);
            (code, output, _) = Check(dir);
            Assert.Equal(1, code);
            var lines = output.Trim().Split('\n').Select(l => l.Trim()).ToArray();
            Assert.Equal(2, lines.Length);
            Assert.All(lines, l => Assert.Matches(@"scenes/b\.json\(1,\d+\): unknown .*; did you mean '(Camera|Range)'\?$", l));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
