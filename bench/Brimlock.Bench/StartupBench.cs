using System.Diagnostics;
using System.Globalization;
using Brimlock.Core;

namespace Brimlock.Bench;

/// <summary>
/// Start-up, in fresh processes: the game's own program from process start to the end of its first headless
/// frame (the process's whole run with one frame, so exit is counted too), and in a child of this bench the
/// first level's load after the menu came up (cold) against a later load of the same level (warm). The two kinds of child
/// alternate.
/// </summary>
public static class StartupBench
{
    const int Runs = 8;

    public static void Run()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Brimlock.dll");
        var self = Path.Combine(AppContext.BaseDirectory, "Brimlock.Bench.dll");
        var first = new List<double>();
        var cold = new List<double>();
        var warm = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var sw = Stopwatch.StartNew();
            Child(game, "--headless --scene 0 --frames 1");
            first.Add(sw.Elapsed.TotalMilliseconds);
            var parts = Child(self, "startup-child").Trim().Split(' ');
            cold.Add(double.Parse(parts[0], CultureInfo.InvariantCulture));
            warm.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        Stats f = Stats.Of(first, 0), c = Stats.Of(cold, 0), w = Stats.Of(warm, 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup first_frame_ms={f.MedianMs:F1} first_level_load_ms={c.MedianMs:F1} warm_level_load_ms={w.MedianMs:F1}"));
        Console.WriteLine($"  {Runs} processes each; first frame {f.Spread}; first level load {c.Spread}; warm load {w.Spread}");
    }

    static string Child(string dll, string args)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{dll} {args} exited with {p.ExitCode}");
        return output;
    }

    /// <summary>In the child: the menu up as the game starts and the game's warm-up done, then level 1 (scene 1)
    /// loaded for the first time (cold), back to the menu, and level 1 again (warm).</summary>
    public static void ChildRun()
    {
        var world = GameWorld.Open(0);
        world.RunFrame(1f / 60f);
        // As the game does once its menu is up (a player spends longer at the menu than this takes).
        WarmUp.Start(world.Scenes, typeof(World).Assembly, typeof(Brimlock.Game.GameScenes).Assembly, typeof(Jitter2.World).Assembly).Wait();
        WarmUp.Rehearse(world, 1);
        var sw = Stopwatch.StartNew();
        world.LoadSceneNow(1);
        double cold = sw.Elapsed.TotalMilliseconds;
        world.RunFrame(1f / 60f);
        world.LoadSceneNow(0);
        world.RunFrame(1f / 60f);
        sw.Restart();
        world.LoadSceneNow(1);
        double warm = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cold:F2} {warm:F2}"));
    }
}
