/*
 * Checks the order in which a world calls script handlers within a frame, and what time they see.
 * Small scripts append a word to a shared list as each handler runs, and the tests compare the
 * list with the expected order. New objects get their create and first-frame calls first, then
 * come physics steps, frame handlers, waiting routines, drawing and end-of-frame routines.
 */
namespace Brimlock.Tests.Core;

public class FrameOrderTests
{
    sealed class Tracer : ScriptComponent
    {
        public List<string> J = null!;
        public override void OnFirstFrame()
        {
            J.Add("first");
            // The routine runs at once up to its first yield, so "routine-start" comes right after
            // "first" and before any step.
            StartRoutine(Waits());
        }
        public override void OnPhysicsStep() => J.Add("step");
        public override void OnFrame() => J.Add("frame");

        IEnumerator<Wait?> Waits()
        {
            J.Add("routine-start");
            while (true)
            {
                // Null resumes in the next frame, after the frame handlers; EndOfFrame resumes in
                // the same frame, after drawing. A single frame therefore journals neither
                // "routine-next" nor "routine-eof".
                yield return null;
                J.Add("routine-next");
                yield return Wait.EndOfFrame;
                J.Add("routine-eof");
            }
        }
    }

    [Theory]
    // frame time, frames → journal. 0.02 s frames run one step each; 0.04 s frames two; 0.01 s frames every other.
    [InlineData(0.02f, 2, "first routine-start step frame draw | step frame routine-next draw routine-eof")]
    [InlineData(0.04f, 1, "first routine-start step step frame draw")]
    [InlineData(0.01f, 2, "first routine-start frame draw | step frame routine-next draw routine-eof")]
    public void Handlers_run_in_frame_order(float frameTime, int frames, string expected)
    {
        var (w, _) = TestWorld.Make();
        var j = new List<string>();
        w.CreateObject("t").AddComponent(new Tracer { J = j });
        for (int f = 0; f < frames; f++)
        {
            if (f > 0) j.Add("|");
            // Calls the world directly instead of the host, to pass in a draw callback that leaves
            // its mark in the journal.
            w.RunFrame(frameTime, () => j.Add("draw"));
        }
        Assert.Equal(expected, string.Join(' ', j));
    }

    [Fact]
    public void First_frame_runs_before_first_step_and_frame_also_for_objects_created_mid_frame()
    {
        var (w, host) = TestWorld.Make();
        var j = new List<string>();
        var spawner = w.CreateObject("spawner").AddComponent(new Spawner { J = j });
        host.Run(3);
        // The child created in the parent's first frame gets its first frame before its first step.
        Assert.Equal(new[] { "a.create", "a.first", "b.create", "b.first", "a.step", "b.step", "a.frame", "b.frame" }, j.Take(8));
    }

    sealed class Spawner : ScriptComponent
    {
        public List<string> J = null!;
        public override void OnCreate() => J.Add("a.create");
        public override void OnFirstFrame()
        {
            J.Add("a.first");
            // Added while the spawner's own first frame is still running, which is the case the
            // test is about.
            World.CreateObject("child").AddComponent(new Recorder { Journal = J, Id = "b" });
        }
        /// <summary>
        /// The count limits keep later calls out of the journal: four entries precede the step, so
        /// a.step is the fifth and b.step the sixth, and from then on this adds nothing.
        /// </summary>
        public override void OnPhysicsStep() { if (J.Count < 6) J.Add("a.step"); }
        public override void OnFrame() { if (J.Count < 8) J.Add("a.frame"); }
    }

    [Fact]
    public void Inactive_objects_get_no_handlers_and_create_when_first_activated()
    {
        var (w, host) = TestWorld.Make();
        var j = new List<string>();
        var o = new SceneObject("hidden");
        // Switched off before the component is added and the object spawned, so it is never active
        // in the world until the test says so.
        o.SetActive(false);
        o.AddComponent(new Recorder { Journal = j });
        w.Spawn(o);
        host.Run(2);
        Assert.Empty(j);
        o.SetActive(true);
        host.Run(1);
        Assert.Equal(new[] { "r.create", "r.first", "r.step", "r.frame" }, j);
    }

    [Fact]
    public void Time_scale_zero_stops_steps_and_frame_time_but_not_frames()
    {
        var (w, host) = TestWorld.Make();
        var j = new List<string>();
        w.CreateObject("r").AddComponent(new Recorder { Journal = j });
        // One normal frame gets the create and first-frame entries out of the way before the
        // journal is cleared.
        host.Run(1);
        j.Clear();
        w.Time.TimeScale = 0;
        host.Run(3);
        Assert.Equal(new[] { "r.frame", "r.frame", "r.frame" }, j);
        Assert.Equal(0f, w.Time.DeltaTime);
    }

    [Fact]
    public void Physics_step_handlers_see_the_step_length_as_delta_time()
    {
        // Frames of 1/30 s don't match the 0.02 s step, so a handler that saw the wrong one of the
        // two would show it.
        var (w, host) = TestWorld.Make(frameTime: 1f / 30f);
        var probe = w.CreateObject("p").AddComponent<DeltaProbe>();
        host.Run(5);
        // The same Time.DeltaTime property gives the step length inside a step and the frame
        // length inside a frame handler.
        Assert.All(probe.StepDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(probe.FrameDeltas, d => Assert.Equal(1f / 30f, d, 5));
    }

    sealed class DeltaProbe : ScriptComponent
    {
        public List<float> StepDeltas = new(), FrameDeltas = new();
        public override void OnPhysicsStep() => StepDeltas.Add(Time.DeltaTime);
        public override void OnFrame() => FrameDeltas.Add(Time.DeltaTime);
    }

    sealed class Faulty : ScriptComponent
    {
        public override void OnFrame() => throw new NullReferenceException("nothing set");
    }

    [Fact]
    public void A_faulty_handler_is_logged_and_the_others_run()
    {
        var (w, host) = TestWorld.Make();
        var j = new List<string>();
        // Throws in each of the three frames, yet the other object's handler must still run three
        // times.
        w.CreateObject("bad").AddComponent<Faulty>();
        w.CreateObject("good").AddComponent(new Recorder { Journal = j });
        host.Run(3);
        Assert.Equal(3, j.Count(x => x == "r.frame"));
        Assert.Contains(w.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("Faulty.OnFrame on 'bad'") && l.Text.Contains("nothing set"));
    }
}
