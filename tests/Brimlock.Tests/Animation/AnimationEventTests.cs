/*
 * Runs an animator in headless frames of 0.1 s and checks which script operations its events call,
 * how often and in what order. Make builds the figure with its animator and the receiving Officer,
 * which writes its successful calls down as text. The tests then run frames and compare that
 * journal, or the world's log where a call can't be made. The controller is in place before the
 * first frame, because entering the start state already fires events.
 */
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Animation;

/// <summary>Animation events: once per pass, at entry for time 0, to the nearest script with the operation.</summary>
public class AnimationEventTests
{
    const float Frame = 0.1f;

    public sealed class Officer : ScriptComponent
    {
        public readonly List<string> Calls = new();
        public void startBeat() => Calls.Add("beat");
        public void shootGun(int bullets) => Calls.Add("shoot " + bullets);
        public void say(string text) => Calls.Add("say " + text);
        /// <summary>
        /// The invariant culture keeps the decimal point, so "aim 12.5" compares equal on a machine
        /// that writes 12,5.
        /// </summary>
        public void aim(float angle) => Calls.Add("aim " + angle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void boom() => throw new NullReferenceException("no gun");
    }

    /// <summary>
    /// The animator sits on the child "figure"; with receiverOnParent the script sits on "officer"
    /// above it, so the event has to look up the hierarchy to find it.
    /// </summary>
    static (World, HeadlessHost, Animator, Officer) Make(AnimState state, bool receiverOnParent = false)
    {
        var (w, host) = TestWorld.Make(Frame);
        var root = w.CreateObject("officer");
        var figure = w.CreateObject("figure", root);
        var officer = (receiverOnParent ? root : figure).AddComponent<Officer>();
        var a = figure.AddComponent<Animator>();
        a.Controller = new AnimatorController { States = { state } };
        return (w, host, a, officer);
    }

    /// <summary>A 0.5 s pass with events at 0 and 0.25, stepped in 0.1 s frames.</summary>
    [Theory]
    [InlineData(true, 1, 1, 0)]   // time 0 fires on entry
    [InlineData(true, 3, 1, 1)]
    [InlineData(true, 5, 2, 1)]   // the wrap to the second pass fires time 0 again
    [InlineData(true, 11, 3, 2)]
    [InlineData(false, 11, 1, 1)] // a state that does not loop fires each event once, then holds
    public void Events_fire_once_per_pass(bool loop, int frames, int atStart, int atMiddle)
    {
        // The events are listed out of time order on purpose. Eleven looping frames reach 1.1 s:
        // passes start at 0, 0.5 and 1.0 (three beats), and 0.25 and 0.75 are crossed (two shots).
        var state = new AnimState
        {
            Name = "beat", Length = 0.5f, Loop = loop,
            Events = { new AnimEvent(0.25f, "shootGun", "2"), new AnimEvent(0f, "startBeat") },
        };
        var (_, host, _, officer) = Make(state);
        host.Run(frames);
        Assert.Equal(atStart, officer.Calls.Count(c => c == "beat"));
        Assert.Equal(atMiddle, officer.Calls.Count(c => c == "shoot 2"));
    }

    [Fact]
    public void A_state_entered_by_a_transition_fires_its_start_event_in_that_update()
    {
        var c = new AnimatorController { DefaultState = "stand" };
        c.States.Add(new AnimState { Name = "stand" });
        c.States.Add(new AnimState { Name = "beat", Events = { new AnimEvent(0f, "startBeat") } });
        c.Transitions.Add(new AnimTransition { To = "beat", Conditions = { new AnimCondition("beat", true) } });
        // Make needs some state, so it gets an empty one; the real controller replaces it before a
        // frame has run.
        var (_, host, a, officer) = Make(new AnimState());
        a.Controller = c;
        host.Step();
        a.SetBool("beat", true);
        // Setting the parameter fires nothing by itself; the transition is taken in the next
        // update.
        Assert.Empty(officer.Calls);
        host.Step();
        Assert.Equal(new[] { "beat" }, officer.Calls);
    }

    [Fact]
    public void Arguments_are_converted_to_the_operation_and_the_receiver_may_sit_on_a_parent()
    {
        var state = new AnimState
        {
            Name = "s", Loop = false,
            Events = { new AnimEvent(0.1f, "say", "hands up"), new AnimEvent(0.1f, "aim", "12.5"), new AnimEvent(0.1f, "shootGun") },
        };
        // Two frames cross 0.1 s, where the three events share a time and run in list order. The
        // event without an argument calls shootGun with 0.
        var (_, host, _, officer) = Make(state, receiverOnParent: true);
        host.Run(2);
        Assert.Equal(new[] { "say hands up", "aim 12.5", "shoot 0" }, officer.Calls);
    }

    [Fact]
    public void A_failing_or_missing_operation_is_logged_and_the_rest_goes_on()
    {
        var state = new AnimState
        {
            Name = "s", Length = 0.2f,
            Events =
            {
                new AnimEvent(0f, "boom"), new AnimEvent(0f, "vanish"), new AnimEvent(0f, "startBeat"), new AnimEvent(0.1f, "shootGun", "many"),
                new AnimEvent(0f, "StopAllRoutines"), // an engine member, not a game operation
            },
        };
        var (w, host, a, officer) = Make(state);
        // Passes of 0.2 s start at 0, 0.2 and 0.4.
        host.Run(5); // three passes
        Assert.Equal(new[] { "beat", "beat", "beat" }, officer.Calls);
        // An operation that throws is logged again in each of the three passes, while a missing
        // one, a bad argument and an engine member are logged once in all.
        Assert.Equal(3, w.Log.Recent.Count(l => l.Text.Contains("Officer.boom on 'officer/figure': NullReferenceException: no gun")));
        Assert.Single(w.Log.Recent, l => l.Text.Contains("'vanish'"));
        Assert.Single(w.Log.Recent, l => l.Text.Contains("argument 'many'"));
        Assert.Single(w.Log.Recent, l => l.Text.Contains("'StopAllRoutines'"));
        // StateTime runs on over the wraps: 5 × 0.1 s, not the time within the pass.
        Assert.Equal(0.5f, a.StateTime, 4);
    }
}
