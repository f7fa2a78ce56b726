using System.Diagnostics;
using System.Text.RegularExpressions;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.Replays;

/// <summary>
/// A level played in process as the program plays it, with its attempts recorded into a data folder of its own
/// and a boot of the program to replay them with; plus a way to run the program itself on that folder.
/// </summary>
public sealed class ReplayRig : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "brimlock-replays-" + Guid.NewGuid().ToString("N"));
    public readonly Boot Boot;
    public readonly LevelPlay Play;
    public readonly AttemptRecorder Recorder = null!;

    /// <param name="setUp">Runs on the world before its first scene loads and the recording starts.</param>
    public ReplayRig(int scene, InputScript? input = null, ulong seed = 5, Action<World>? setUp = null)
    {
        Boot = Boot.Start(CommandLine.Parse(new[] { "--data-dir", Dir, "--seed", seed.ToString() }));
        AttemptRecorder? recorder = null;
        Play = new LevelPlay(scene, input, Boot.Progress, beforeLoad: w => { setUp?.Invoke(w); recorder = Boot.RecordAttempts(w); });
        Recorder = recorder!;
        Play.Host.BeforeFrame = _ => Recorder.Capture(Play.Host.FrameTime);
        Play.Host.AfterFrame = _ => Recorder.AfterFrame();
    }

    public World World => Play.World;

    /// <summary>Ends the attempt in progress and reads back the replay the store kept of it.</summary>
    public Replay Kept()
    {
        Recorder.Finish();
        return ReplayFile.Read(Recorder.LastKept ?? throw new InvalidOperationException("no attempt was kept"));
    }

    /// <summary>The text of a level's clean route, wherever the level tests keep it.</summary>
    public static string CleanRoute(int level) =>
        LevelDesignTests.Levels[level].Clean;

    /// <summary>Shifts the frames of an input script's text by <paramref name="offset"/>, for a route that starts in the middle of a run.</summary>
    public static InputScript Shifted(string script, long offset) =>
        InputScript.Parse(Regex.Replace(script, @"^at (\d+)", m => $"at {long.Parse(m.Groups[1].Value) + offset}", RegexOptions.Multiline));

    public static (int Code, string Out, string Err) Program(params string[] args) => Program(args, "dotnet");

    /// <summary>Runs the program with <paramref name="args"/>, through <paramref name="launcher"/> (dotnet, or a virtual display's runner and its arguments, then dotnet).</summary>
    public static (int Code, string Out, string Err) Program(string[] args, string launcher, params string[] launcherArgs)
    {
        var psi = new ProcessStartInfo(launcher) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in launcherArgs) psi.ArgumentList.Add(a);
        if (launcher != "dotnet") psi.ArgumentList.Add("dotnet");
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimlock.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
        return (p.ExitCode, o.Result, e.Result);
    }

    public void Dispose()
    {
        Play.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
