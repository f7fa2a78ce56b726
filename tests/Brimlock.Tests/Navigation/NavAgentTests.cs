using Brimlock.Tests.Physics;

namespace Brimlock.Tests.Navigation;

public class NavAgentTests
{
    // An L of two walls 2 high: one along z at x = 3 (z from -2 to 5), one along x at z = 5 (x from -3 to 3).
    // Its pocket opens to -x and -z; the agent starts outside at the top right and must walk round the west
    // end of the second wall and back under it (about 16.3 units with half a unit kept from the walls).
    internal static readonly (Vec3 Center, Vec3 Size)[] L =
    {
        (new Vec3(3, 1, 1.5f), new Vec3(0.4f, 2, 7)),
        (new Vec3(0, 1, 5), new Vec3(6.4f, 2, 0.4f)),
    };

    static float DistanceToWalls(Vec3 p)
    {
        float best = float.MaxValue;
        foreach (var (c, s) in L)
        {
            float dx = MathF.Max(MathF.Abs(p.X - c.X) - s.X / 2, 0), dz = MathF.Max(MathF.Abs(p.Z - c.Z) - s.Z / 2, 0);
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }

    static (PhysicsRig Rig, SceneObject Officer, NavAgent Agent) Scene(string body)
    {
        var rig = new PhysicsRig();
        foreach (var (c, s) in L) rig.Wall("wall", c, s);
        var o = new SceneObject("officer") { LocalPosition = new Vec3(6, 1, 8) };
        if (body != "none")
        {
            o.AddComponent(new RigidBody { IsKinematic = body == "kinematic", Mass = 80f });
            o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f });
        }
        var agent = new NavAgent { Speed = 3.5f, Radius = 0.5f };
        o.AddComponent(agent);
        rig.World.Spawn(o);
        return (rig, o, agent);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("kinematic")]
    [InlineData("dynamic")]
    public void An_agent_walks_round_an_L_shaped_wall_to_its_pocket_and_stops_there(string body)
    {
        var (rig, o, agent) = Scene(body);
        var goal = new Vec3(1, 1, 3);
        agent.SetDestination(goal);
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);

        rig.Steps(1);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, 16f, 17f); // round the west end (the south way is 17.8)
        Assert.True(agent.PathCorners.Count >= 2, "a path round the corner has corners");

        float last = agent.RemainingDistance, closest = float.MaxValue;
        int steps = 1;
        while (agent.RemainingDistance > 0f && steps < 400)
        {
            rig.Steps(1);
            steps++;
            Assert.True(agent.RemainingDistance <= last + 1e-3f, $"remaining distance grew at step {steps}");
            last = agent.RemainingDistance;
            closest = MathF.Min(closest, DistanceToWalls(o.Position));
            Assert.Equal(1f, o.Position.Y, 0.02f);
        }
        Assert.InRange(steps * 0.02f, 4.5f, 5f); // about 16.4 units at 3.5 u/s
        Assert.True(closest >= 0.4f, $"came within {closest} of a wall");
        var at = o.Position;
        Assert.True(Vec2.Distance(new Vec2(at.X, at.Z), new Vec2(goal.X, goal.Z)) < 0.05f, $"stopped at {at}");

        rig.Steps(10);
        Assert.Equal(at, o.Position);
        Assert.Equal(Vec3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.PathPending);
    }

    [Fact]
    public void A_destination_set_every_step_is_followed_without_stopping_and_without_pending_paths()
    {
        var (rig, o, agent) = Scene("kinematic");
        var chase = new Chaser { Agent = agent };
        o.AddComponent(chase);
        rig.Steps(300);
        // The target runs along x at z = 3 inside the pocket; the chaser came round the wall and caught up.
        Assert.True(Vec3.Distance(o.Position, chase.Target) < 0.6f, $"{o.Position} vs {chase.Target}");
        Assert.True(chase.PendingSeen <= 1, $"path pending in {chase.PendingSeen} steps");
    }

    /// <summary>Sets the destination to a point that moves every step (an officer chasing the burglar).</summary>
    sealed class Chaser : ScriptComponent
    {
        public NavAgent Agent = null!;
        public Vec3 Target;
        public int PendingSeen;
        public override void OnPhysicsStep()
        {
            if (Agent.PathPending) PendingSeen++;
            float t = (float)World.Time.PhysicsStepCount * 0.02f;
            Target = new Vec3(-1f + MathF.Sin(t * 0.7f), 1f, 3f);
            Agent.SetDestination(Target);
        }
    }

    // A door along the pocket's west side, from z = -3 to 5.4: closed, the way in is round the south end of the
    // first wall; slid away, it is round the west end of the second. Either change shows in the plan within
    // the navigation's rebake interval, while the agent is already walking.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_door_that_opens_or_closes_changes_the_way_agents_plan(bool opens)
    {
        var (rig, o, agent) = Scene("kinematic");
        var shut = new Vec3(-3.6f, 1, 1.2f);
        var away = new Vec3(-30f, 1, 1.2f);
        var door = rig.Wall("door", opens ? shut : away, new Vec3(0.4f, 2, 8.4f));
        agent.SetDestination(new Vec3(1, 1, 3));
        rig.Steps(1);
        bool South() => agent.PathCorners.Any(c => c.Y < -2f);
        bool West() => agent.PathCorners.Any(c => c.X < -3.2f && c.Y > 4.5f);
        Assert.Equal(opens, South());
        Assert.Equal(!opens, West());

        door.Position = opens ? away : shut;
        rig.Steps(rig.World.Navigation.RebakeSteps + 1);
        Assert.Equal(!opens, South());
        Assert.Equal(opens, West());
    }

    [Theory]
    [InlineData(3f, 1.5f, 2.4f, 1.5f)]   // inside the first wall: stops beside its east face...
    [InlineData(0f, 5f, 0f, 5.7f)]       // ...or beside the second wall's north face
    public void A_destination_inside_a_wall_leads_to_the_nearest_open_point_beside_it(float gx, float gz, float ex, float ez)
    {
        var (rig, o, agent) = Scene("kinematic");
        o.Position = new Vec3(6, 1, 1.5f);
        if (gz > 4) o.Position = new Vec3(0, 1, 8);
        agent.SetDestination(new Vec3(gx, 1, gz));
        rig.Steps(200);
        Assert.True(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        var p = o.Position;
        Assert.True(MathF.Abs(p.X - ex) < 0.6f && MathF.Abs(p.Z - ez) < 0.6f, $"stopped at {p}");
        Assert.True(DistanceToWalls(p) >= 0.45f, $"{p} is in the wall");
    }

    [Fact]
    public void Stopping_distance_and_the_stop_flag_hold_the_agent_back()
    {
        var (rig, o, agent) = Scene("none");
        o.Position = new Vec3(10, 1, 0);
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vec3(14, 1, 0));
        rig.Steps(100);
        Assert.Equal(13f, o.Position.X, 0.01f);
        Assert.Equal(1f, agent.RemainingDistance, 0.01f);

        agent.StoppingDistance = 0f;
        agent.IsStopped = true;
        rig.Steps(20);
        Assert.Equal(13f, o.Position.X, 0.01f);
        agent.IsStopped = false;
        rig.Steps(20);
        Assert.Equal(14f, o.Position.X, 0.01f);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("kinematic")]
    [InlineData("dynamic")]
    public void An_agent_whose_path_is_reset_mid_walk_stands_where_it_is(string body)
    {
        var (rig, o, agent) = Scene(body);
        o.Position = new Vec3(10, 1, 0);
        agent.SetDestination(new Vec3(20, 1, 0));
        rig.Steps(20);
        Assert.True(o.Position.X > 11f, "it walks");

        agent.ResetPath();
        var stop = o.Position;
        rig.Steps(20);
        Assert.True(Vec3.Distance(stop, o.Position) < 0.01f, $"slid on to {o.Position}");
        Assert.Equal(Vec3.Zero, agent.Velocity);
    }

    // Officers stand with their origin at their feet on a floor slab whose top is y = 0. A knocked-out one has
    // his collider switched off; he must not pull the walls' height band down into the floor at the next bake
    // (a gate keeps moving, so bakes come every few steps): the slab would become a wall under everybody, and
    // a chaser, finding no floor under him, walked straight out to the nearest open ground through the walls.
    [Fact]
    public void A_knocked_out_agent_leaves_the_floor_a_floor_for_the_others()
    {
        var rig = new PhysicsRig();
        rig.Wall("floor", new Vec3(0, -0.1f, 0), new Vec3(40, 0.2f, 40));
        foreach (var (c, s) in L) rig.Wall("wall", c - Vec3.UnitY, s);
        var gate = rig.Wall("gate", new Vec3(-10, 1, -10), new Vec3(4, 2, 0.4f));
        NavAgent Officer(string name, Vec3 at)
        {
            var o = new SceneObject(name) { LocalPosition = at };
            o.AddComponent(new RigidBody { IsKinematic = true, Mass = 80f });
            o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f, Center = new Vec3(0, 1, 0) });
            var agent = new NavAgent { Speed = 3.5f, Radius = 0.35f };
            o.AddComponent(agent);
            rig.World.Spawn(o);
            return agent;
        }
        var chaser = Officer("chaser", new Vec3(6, 0, 8));
        var guard = Officer("guard", new Vec3(-6, 0, -6));
        guard.SetDestination(guard.Owner.Position);
        rig.Steps(1);

        guard.Owner.GetComponent<CapsuleCollider>()!.Enabled = false;
        gate.Position += new Vec3(1, 0, 0);
        rig.Steps(rig.World.Navigation.RebakeSteps + 1);
        chaser.SetDestination(new Vec3(1, 0, 3));
        rig.Steps(1);
        Assert.InRange(chaser.RemainingDistance, 15.5f, 17.5f); // round the west end of the L, on the floor
        rig.Steps(300);
        var at = chaser.Owner.Position;
        Assert.True(Vec2.Distance(new Vec2(at.X, at.Z), new Vec2(1, 3)) < 0.1f, $"the chaser ended at {at}");
    }
}
