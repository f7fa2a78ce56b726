using Brimlock.Tests.Core;

namespace Brimlock.Tests.Animation;

/// <summary>Which state the animator reaches for which parameters, and when.</summary>
public class StateMachineTests
{
    const float Frame = 0.1f;

    /// <summary>
    /// idle (loops, 1 s) and walk (loops, 0.4 s) switch on "move", walk waiting for the end of its pass;
    /// punch (0.3 s, once) and dead (once) are reached from any state, dead listed first; punch goes back to
    /// idle when its pass is done.
    /// </summary>
    static AnimatorController Figure()
    {
        var c = new AnimatorController { Name = "figure", DefaultState = "idle", Parameters = { "move", "punsh", "dead" } };
        c.States.Add(new AnimState { Name = "walk", Length = 0.4f });
        c.States.Add(new AnimState { Name = "idle", Length = 1f });
        c.States.Add(new AnimState { Name = "punch", Length = 0.3f, Loop = false });
        c.States.Add(new AnimState { Name = "dead", Loop = false });
        c.Transitions.Add(new AnimTransition { To = "dead", Conditions = { new AnimCondition("dead", true) } });
        c.Transitions.Add(new AnimTransition { To = "punch", Conditions = { new AnimCondition("punsh", true) } });
        c.Transitions.Add(new AnimTransition { From = "idle", To = "walk", Conditions = { new AnimCondition("move", true) } });
        c.Transitions.Add(new AnimTransition { From = "walk", To = "idle", HasExitTime = true, Conditions = { new AnimCondition("move", false) } });
        c.Transitions.Add(new AnimTransition { From = "punch", To = "idle", HasExitTime = true, ExitTime = 1f });
        return c;
    }

    static (World, HeadlessHost, Animator) Make()
    {
        var (w, host) = TestWorld.Make(Frame);
        var a = w.CreateObject("figure").AddComponent<Animator>();
        a.Controller = Figure();
        return (w, host, a);
    }

    /// <summary>Each step sets ("name") or clears ("-name") parameters, then runs a number of frames.</summary>
    [Theory]
    [InlineData("3", "idle")]
    [InlineData("move 1", "walk")]
    [InlineData("move dead 1", "dead")]          // any-state transitions are checked first
    [InlineData("dead punsh 1", "dead")]         // and in list order
    [InlineData("punsh 3", "punch")]             // 0.2 s into a 0.3 s pass
    [InlineData("punsh 4", "idle")]              // the pass is done: exit time 1
    [InlineData("punsh 5", "punch")]             // "punsh" still set: back in
    [InlineData("move 1; -move 3", "walk")]      // waits for the end of the 0.4 s pass
    [InlineData("move 1; -move 4", "idle")]
    [InlineData("move 1; -move 4; move 1", "walk")]
    [InlineData("dead 1; -dead move 5", "dead")] // nothing leads out of dead
    public void Parameters_lead_to_states(string script, string expected)
    {
        var (_, host, a) = Make();
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            foreach (var word in words[..^1]) a.SetBool(word.TrimStart('-'), !word.StartsWith('-'));
            host.Run(int.Parse(words[^1]));
        }
        Assert.Equal(expected, a.CurrentStateName);
    }

    [Fact]
    public void A_parameter_takes_effect_at_the_next_update_and_any_state_does_not_reenter()
    {
        var (_, host, a) = Make();
        host.Step();
        a.SetBool("dead", true);
        Assert.Equal("idle", a.CurrentStateName);
        host.Step();
        Assert.Equal("dead", a.CurrentStateName);
        host.Run(3);
        // Still the first pass of dead: the any-state transition did not restart it every update.
        Assert.Equal(0.3f, a.StateTime, 4);
    }

    [Fact]
    public void Play_switches_at_once_and_an_unknown_state_is_logged()
    {
        var (w, host, a) = Make();
        a.Play("punch");
        Assert.Equal("punch", a.CurrentStateName);
        a.Play("fly");
        Assert.Equal("punch", a.CurrentStateName);
        Assert.True(w.Log.Contains("no state 'fly'"));
        host.Run(4);
        Assert.Equal("idle", a.CurrentStateName);
    }

    [Fact]
    public void An_undeclared_parameter_is_logged_once()
    {
        var (w, _, a) = Make();
        a.SetBool("mvoe", true);
        a.SetBool("mvoe", false);
        a.SetBool("move", true);
        Assert.Single(w.Log.Recent, l => l.Text.Contains("no parameter"));
        Assert.Contains("'mvoe'", w.Log.Recent[^1].Text);
    }

    [Fact]
    public void Validate_names_every_broken_reference()
    {
        var c = Figure();
        c.DefaultState = "sleep";
        c.Transitions.Add(new AnimTransition { From = "swim", To = "jump", Conditions = { new AnimCondition("fly", true) } });
        c.States[0].Tracks.Add(new AnimTrack { Path = "Leg", Property = AnimProperty.Rotation, Keys = { new AnimKey(0f, 1f, 2f) } });
        var problems = string.Join("\n", c.Validate());
        foreach (var fragment in new[] { "'sleep'", "'swim'", "'jump'", "'fly'", "has 2 values" })
            Assert.Contains(fragment, problems);
        Assert.Empty(Figure().Validate());
    }
}
