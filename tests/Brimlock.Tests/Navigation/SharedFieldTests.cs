using Brimlock.Tests.Physics;

namespace Brimlock.Tests.Navigation;

/// <summary>Many agents bound for one point plan on one shared field of the way there instead of a search each.</summary>
public class SharedFieldTests
{
    // The L of NavAgentTests: its pocket, where the target stands, opens to -x and -z.
    static readonly (Vec3 Center, Vec3 Size)[] L = NavAgentTests.L;

    static readonly Vec3 Target = new(1, 1, 3);

    // Outside the pocket, north and east of it: every one has the L between itself and the target.
    static readonly Vec3[] Starts =
    {
        new(6, 1, 8), new(4, 1, 9), new(7, 1, 6), new(1, 1, 8.5f), new(8, 1, 3), new(6.5f, 1, -1),
    };

    static (PhysicsRig Rig, List<NavAgent> Agents) Crowd(int count)
    {
        var rig = new PhysicsRig();
        foreach (var (c, s) in L) rig.Wall("wall", c, s);
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject($"officer{i}") { LocalPosition = Starts[i] };
            var agent = new NavAgent { Speed = 3.5f, Radius = 0.5f };
            o.AddComponent(agent);
            rig.World.Spawn(o);
            agents.Add(agent);
        }
        return (rig, agents);
    }

    [Fact]
    public void A_crowd_bound_for_one_point_is_led_round_the_walls_by_one_field_and_arrives()
    {
        var (rig, agents) = Crowd(Starts.Length);
        foreach (var a in agents) a.SetDestination(Target);
        rig.Steps(1);
        var nav = rig.World.Navigation;
        Assert.Equal(0, nav.SearchCount); // nobody searched alone
        Assert.Equal(agents.Count, nav.FieldPathCount);
        Assert.All(agents, a => Assert.False(a.PathPending));
        // As long as the search's own way for the first (round the west end of the L, NavAgentTests).
        Assert.InRange(agents[0].RemainingDistance, 16f, 17f);

        rig.Steps(400);
        foreach (var a in agents)
        {
            var p = a.Owner.Position;
            Assert.True(Vec3.Distance(p, Target) < 0.05f, $"{a.Owner.Name} ended at {p}");
        }
    }

    [Fact]
    public void The_way_read_off_the_field_is_the_way_a_search_finds_and_a_few_agents_still_search()
    {
        var (together, crowd) = Crowd(Starts.Length);
        var (alone, few) = Crowd(2);
        foreach (var a in crowd) a.SetDestination(Target);
        foreach (var a in few) a.SetDestination(Target);
        together.Steps(1);
        alone.Steps(1);
        Assert.Equal(2, alone.World.Navigation.SearchCount); // two are too few to share
        for (int i = 0; i < few.Count; i++)
            Assert.Equal(few[i].RemainingDistance, crowd[i].RemainingDistance, 0.3f);
    }

    [Fact]
    public void A_field_grown_over_several_steps_on_a_small_budget_leads_the_same_way()
    {
        var (rich, fast) = Crowd(Starts.Length);
        var (poor, slow) = Crowd(Starts.Length);
        poor.World.Navigation.SearchCellsPerStep = 60;
        foreach (var a in fast) a.SetDestination(Target);
        foreach (var a in slow) a.SetDestination(Target);
        rich.Steps(1);
        // Each agent's path length as it comes (the step's walk already taken off, as for the rich crowd).
        var lengths = new float?[slow.Count];
        int steps = 0;
        while (lengths.Any(l => l == null) && steps < 500)
        {
            poor.Steps(1);
            steps++;
            for (int i = 0; i < slow.Count; i++)
                if (lengths[i] == null && !slow[i].PathPending) lengths[i] = slow[i].RemainingDistance;
            // Each step's growth stays within the step's budget.
            Assert.True(poor.World.Navigation.ExpandedCells <= 60L * steps, $"{poor.World.Navigation.ExpandedCells} cells in {steps} steps");
        }
        Assert.InRange(steps, 3, 499); // it took several steps, and it got there
        Assert.Equal(0, poor.World.Navigation.SearchCount);
        for (int i = 0; i < fast.Count; i++) Assert.Equal(fast[i].RemainingDistance, lengths[i]!.Value, 0.01f);
    }

    // A door along the pocket's west side, from z = -3 to 5.4 (as in NavAgentTests): closed, the way in is round
    // the south end of the first wall; slid away, round the west end of the second. The shared field follows.
    // Two posts far out hold the grid's bounds, so the rebake refills the same cells and the fields are kept
    // (started afresh, not made anew).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_door_opening_or_closing_changes_the_shared_way(bool opens)
    {
        var (rig, agents) = Crowd(Starts.Length);
        var shut = new Vec3(-3.6f, 1, 1.2f);
        var away = new Vec3(-30f, 1, 1.2f);
        var door = rig.Wall("door", opens ? shut : away, new Vec3(0.4f, 2, 8.4f));
        rig.Wall("post", new Vec3(-36, 1, -8), new Vec3(0.4f, 2, 0.4f));
        rig.Wall("post", new Vec3(12, 1, 12), new Vec3(0.4f, 2, 0.4f));
        var first = agents[0];
        bool South() => first.PathCorners.Any(c => c.Y < -2f);
        bool West() => first.PathCorners.Any(c => c.X < -3.2f && c.Y > 4.5f);
        foreach (var a in agents) a.SetDestination(Target);
        rig.Steps(1);
        Assert.Equal(opens, South());
        Assert.Equal(!opens, West());
        long before = rig.World.Navigation.FieldPathCount;

        door.Position = opens ? away : shut;
        rig.Steps(rig.World.Navigation.RebakeSteps + 1);
        Assert.Equal(!opens, South());
        Assert.Equal(opens, West());
        Assert.True(rig.World.Navigation.FieldPathCount >= before + agents.Count, "the crowd planned again on the field");
        Assert.Equal(0, rig.World.Navigation.SearchCount);
    }
}
