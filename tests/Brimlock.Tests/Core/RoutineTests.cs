/*
 * Checks how far script routines advance as a test world's frames run. Two iterators, one waiting
 * in seconds and one by frame, add a word to a list at each step, so the list records the progress
 * of the routine. Each test starts routines on components of a TestWorld, runs frames through its
 * host and compares the lists.
 */
namespace Brimlock.Tests.Core;

public class RoutineTests
{
    sealed class Host : ScriptComponent { }

    static IEnumerator<Wait?> Ticks(List<string> j, float seconds)
    {
        j.Add("start");
        yield return Wait.Seconds(seconds);
        j.Add("after");
    }

    [Fact]
    public void First_step_runs_inside_start_and_seconds_wait_follows_scaled_time()
    {
        var (w, host) = TestWorld.Make(frameTime: 0.1f);
        var c = w.CreateObject("h").AddComponent<Host>();
        var j = new List<string>();
        c.StartRoutine(Ticks(j, 0.35f));
        Assert.Equal(new[] { "start" }, j);
        host.Run(3); // 0.3 s
        Assert.Single(j);
        w.Time.TimeScale = 0;
        host.Run(20); // stands still
        Assert.Single(j);
        w.Time.TimeScale = 1;
        // Scaled time goes from 0.3 s to 0.4 s here and passes the 0.35 s wait, so the twenty
        // frozen frames must have added nothing to it.
        host.Run(1);
        Assert.Equal(new[] { "start", "after" }, j);
    }

    [Fact]
    public void Frame_waits_pass_at_time_scale_zero()
    {
        var (w, host) = TestWorld.Make();
        var c = w.CreateObject("h").AddComponent<Host>();
        var j = new List<string>();
        w.Time.TimeScale = 0;
        c.StartRoutine(Frames(j));
        host.Run(2);
        Assert.Equal(new[] { "0", "eof", "next" }, j);
    }

    static IEnumerator<Wait?> Frames(List<string> j)
    {
        j.Add("0");
        yield return Wait.EndOfFrame;
        j.Add("eof");
        yield return Wait.NextFrame;
        j.Add("next");
    }

    [Fact]
    public void Stop_all_and_destruction_end_routines()
    {
        var (w, host) = TestWorld.Make();
        var a = w.CreateObject("a").AddComponent<Host>();
        var b = w.CreateObject("b").AddComponent<Host>();
        var ja = new List<string>(); var jb = new List<string>(); var jb2 = new List<string>();
        a.StartRoutine(Ticks(ja, 0.05f));
        b.StartRoutine(Ticks(jb, 0.05f));
        b.StartRoutine(Ticks(jb2, 0.05f)); // several routines on one component
        a.StopAllRoutines();
        b.Owner.Destroy();
        host.Run(5);
        Assert.Equal(new[] { "start" }, ja);
        Assert.Equal(new[] { "start" }, jb);
        Assert.Equal(new[] { "start" }, jb2);
        // The lists would not show a routine that had ended but was still registered with the
        // world, so the count is checked as well.
        Assert.Equal(0, w.Routines.Count);
    }
}
