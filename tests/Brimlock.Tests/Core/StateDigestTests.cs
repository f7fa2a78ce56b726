/*
 * Checks in two ways that StateDigest gives a faithful text for the state of a World. One test
 * changes a single member of a script and expects another digest, after showing that a private
 * field leaves it alone. The other plays a level in this process and in two helper processes with
 * the same input, and compares the digests at the frames in Checkpoints. For that the helper's
 * output lines must have the form that InProcess builds, a frame count and a digest.
 */
using System.Diagnostics;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.Core;

public class StateDigestTests
{
    /// <summary>
    /// The public fields each stand for a different kind of member: fraction, whole number, flag,
    /// text, object reference and list. The private one, changed through Touch, stands for state
    /// the digest leaves out.
    /// </summary>
    public sealed class Keeper : ScriptComponent
    {
        public float timer;
        public int count;
        public bool armed;
        public string label = "";
        public SceneObject? target;
        public List<int> marks = new();
        int _unseen;
        public void Touch() => _unseen++;
    }

    /// <summary>
    /// A new name here needs its own case in the switch below, because the default branch, meant
    /// for enabled, takes any name without one.
    /// </summary>
    public static TheoryData<string> Changes => new() { "timer", "count", "armed", "label", "target", "marks", "enabled" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_in_any_member_a_script_registers_changes_the_digest(string member)
    {
        var w = new World();
        var keeper = w.CreateObject("Keeper").AddComponent<Keeper>();
        var other = w.CreateObject("Other");
        string before = StateDigest.Of(w);
        keeper.Touch();
        Assert.Equal(before, StateDigest.Of(w)); // what files cannot see is not part of the state compared
        switch (member)
        {
            // A millionth added to 0 is a distinct float, so a digest that rounded the timer to a
            // few decimals would miss it.
            case "timer": keeper.timer += 1e-6f; break;
            case "count": keeper.count++; break;
            case "armed": keeper.armed = true; break;
            case "label": keeper.label = "x"; break;
            case "target": keeper.target = other; break;
            // The element added is 0, so a digest that only summed the list would not notice it.
            case "marks": keeper.marks.Add(0); break;
            default: keeper.Enabled = false; break;
        }
        Assert.NotEqual(before, StateDigest.Of(w));
    }

    static readonly long[] Checkpoints = { 60, 600, 1500 };

    static string[] InProcess(int scene, string input)
    {
        using var play = new LevelPlay(scene, InputScript.Parse(input));
        var lines = new List<string>();
        foreach (var f in Checkpoints)
        {
            // Run takes a number of frames, not a target, so the distance is worked out each time:
            // counting from frame 0, the stretches are 60, 540 and 900.
            play.Host.Run((int)(f - play.World.Time.FrameCount));
            lines.Add($"{play.World.Time.FrameCount} {StateDigest.Of(play.World)}");
        }
        return lines.ToArray();
    }

    static string[] InAnotherProcess(int scene, string inputFile)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimlock.TestHelper.dll"));
        foreach (var a in new[] { "digests", scene.ToString(), inputFile }.Concat(Checkpoints.Select(c => c.ToString()))) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the helper runs; if one filled up unread, the helper would
        // block on writing and never exit.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the helper did not finish"); }
        Assert.True(p.ExitCode == 0, e.Result);
        return o.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    // The jeweller's arcade played along its clean route (gunmen, the gate, the glass case), and the
    // survival level's random waves and hearts with the burglar walking about.
    [Theory]
    [InlineData(9)]
    [InlineData(21)]
    public async Task A_shipped_level_played_twice_in_two_other_processes_passes_through_the_same_states(int scene)
    {
        // Scene numbers start at 1 and the Levels list at 0, hence scene - 1; scene 21 has its
        // input written out here instead.
        string input = scene == 21
            ? "at 1 hold Right\nat 80 release Right\nat 80 hold Up\nat 200 button Jump on\nat 201 button Jump off\nat 300 release Up\nat 300 hold Left Down\nat 700 release Left Down\nat 700 hold Right\n"
            : LevelDesignTests.Levels[scene - 1].Clean;
        var file = Path.Combine(Path.GetTempPath(), $"brimlock-digests-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, input);
        try
        {
            var expected = InProcess(scene, input);
            // InAnotherProcess blocks its thread until the helper exits, so Task.Run is what lets
            // the two overlap. WhenAll waits for both, so the input file is not deleted while one
            // still needs it.
            var runs = await Task.WhenAll(Task.Run(() => InAnotherProcess(scene, file)), Task.Run(() => InAnotherProcess(scene, file)));
            foreach (var run in runs)
                for (int i = 0; i < Checkpoints.Length; i++)
                    Assert.True(run.Length > i && run[i] == expected[i],
                        $"scene {scene}: another process parts from this one by frame {Checkpoints[i]}:\n{string.Join("\n", run)}\nexpected\n{string.Join("\n", expected)}");
        }
        finally { File.Delete(file); }
    }
}
