/*
 * Runs the grandma step by step in a GrandmaRig and compares her place, facing and flags with
 * values worked out beforehand. The tests follow her from the untouched walking cycle through a
 * touch, which starts the flight, to isDead, which pins her where she lies. At least one step runs
 * before a touch, death or shove, so her first frame is over by then. A wait of 3 s keeps the walk
 * out of tests about something else, while 0.63 s serves where turns are counted.
 */
using System.Globalization;
using Brimlock.Game;

namespace Brimlock.Tests.Survival;

/// <summary>The grandma's walk, her flight from the burglar and her death.</summary>
public class GrandmaTests
{
    // W = 0.63, K = 0.411, speed 1, home x = 2; every threshold falls between two steps of 0.02 s: turns at
    // 0.105, 0.21, 0.315; walk out (0.63, 1.041]; turns at 1.146, 1.251, 1.356; walk back (1.671, 2.082];
    // the cycle starts again at step 105 (t = 2.10).
    static readonly (int Step, char Facing, float X)[] Cycle =
    {
        (1, 'R', 2.00f), (5, 'R', 2.00f), (6, 'L', 2.00f), (10, 'L', 2.00f), (11, 'R', 2.00f), (16, 'L', 2.00f),
        (31, 'L', 2.00f), (32, 'R', 2.01f), (52, 'R', 2.41f), (57, 'R', 2.41f), (58, 'L', 2.41f), (63, 'R', 2.41f),
        (68, 'L', 2.41f), (83, 'L', 2.41f), (84, 'L', 2.40f), (104, 'L', 2.00f), (105, 'L', 2.00f),
        (105 + 6, 'L', 2.00f), (105 + 11, 'R', 2.00f), (105 + 31, 'L', 2.00f), (105 + 32, 'R', 2.01f),
    };

    [Fact]
    public void Her_cycle_turns_and_walks_at_its_thresholds_and_starts_again()
    {
        var rig = new GrandmaRig(g => { g.waitTime = 0.63f; g.walkTime = 0.411f; g.speed = 1f; });
        var expected = new List<string>();
        var seen = new List<string>();
        int done = 0;
        foreach (var (step, facing, x) in Cycle)
        {
            // The table counts steps from the start, so only the difference to the previous row is
            // run. Her x follows the time since 0.63: step 32 is t = 0.64 and gives 2.01, step 52
            // is t = 1.04 and gives 2.41.
            rig.Steps(step - done);
            done = step;
            expected.Add(Row(step, facing, x, 0f, 3f));
            var p = rig.Root.Position;
            seen.Add(Row(step, rig.Facing, p.X, p.Y, p.Z));
        }
        Assert.Equal(expected, seen);
        Assert.Equal(0, rig.RunAwayEvents);
    }

    /// <summary>
    /// Two decimals hide rounding drift, and the invariant culture keeps the decimal point the same
    /// under other regional settings.
    /// </summary>
    static string Row(int step, char facing, float x, float y, float z) =>
        string.Create(CultureInfo.InvariantCulture, $"{step}: {facing} x={x:F2} y={y:F2} z={z:F2}");

    [Theory]
    [InlineData(-3f, 0f)]   // burglar to her left: she runs to the right
    [InlineData(0f, 4f)]    // behind her
    [InlineData(2f, -2f)]   // in front, to the right
    public void She_flees_straight_away_along_the_ground_by_speed_squared_each_step(float dx, float dz)
    {
        var start = new Vec3(0, 0, 0);
        var rig = new GrandmaRig(g => { g.waitTime = 3f; g.walkTime = 1f; g.speed = 2f; },
            at: start, burglarAt: new Vec3(dx, GrandmaRig.BurglarHeight, dz));
        rig.Steps(1);
        rig.Touch();

        // Y is left out because the burglar's height must not shorten her path. With him at (-3,
        // 0) the direction is (1, 0, 0), so she should reach x = 0.08 after the first step and 0.8
        // after the tenth.
        var away = Vector3.Normalize(new Vec3(-dx, 0, -dz));
        var trail = new List<Vec3>();
        for (int i = 0; i < 10; i++)
        {
            rig.Steps(1);
            trail.Add(rig.Root.Position);
        }
        // With speed 2 and a step of 0.02 s that is 0.08 a step, on the floor, whatever the burglar's height.
        for (int i = 0; i < trail.Count; i++)
        {
            var want = start + away * 0.08f * (i + 1);
            Assert.True(Vec3.Distance(want, trail[i]) < 1e-3f, $"step {i + 1}: {trail[i]} instead of {want}");
        }
        Assert.Equal(Quaternion.Identity, rig.Root.Rotation);
    }

    [Fact]
    public void Fleeing_she_turns_every_sixth_of_her_wait_starting_to_the_right_and_screams_once()
    {
        var rig = new GrandmaRig(g => { g.waitTime = 0.63f; g.walkTime = 0.411f; g.speed = 1f; },
            burglarAt: new Vec3(2, GrandmaRig.BurglarHeight, 8));
        rig.Steps(6);
        Assert.Equal('L', rig.Facing); // the walking cycle's first look to the left

        rig.Touch();
        // No step lies between the touch and this check, so the handler itself must set the flag,
        // raise the event, start the scream and set "run".
        Assert.Equal((true, 1, 1, true), (rig.Grandma.runAway, rig.RunAwayEvents, rig.Scream.PlayCount, rig.Anim.GetBool("run")));
        Assert.Equal(0f, rig.Grandma.runningTime);

        // Turns when the timer passes 0.105: at the 6th step after the touch, then every 6th.
        var facings = new List<char>();
        for (int i = 1; i <= 19; i++)
        {
            rig.Steps(1);
            facings.Add(rig.Facing);
            if (i == 7) rig.Touch(); // a second touch while she flees changes nothing
        }
        // The timer is 0.10 at the fifth step and 0.12 at the sixth, past 0.105, so R begins
        // there; the next turns fall on steps 12 and 18. Had the touch after step 7 restarted the
        // timer, the second turn would come at step 13.
        Assert.Equal("LLLLLRRRRRRLLLLLLRR", new string(facings.ToArray()));
        Assert.Equal((1, 1), (rig.RunAwayEvents, rig.Scream.PlayCount));
        Assert.Equal(0f, rig.Root.Position.Y);
    }

    [Fact]
    public void Only_the_burglar_frightens_her()
    {
        var rig = new GrandmaRig(g => { g.waitTime = 3f; g.walkTime = 1f; g.speed = 1f; });
        var officer = rig.World.CreateObject("officer");
        officer.Tag = "Enemy";
        // Same collider as the burglar's, so the Tag is what tells the two apart.
        officer.AddComponent(new SphereCollider { Radius = 0.4f });
        rig.Steps(1);
        rig.Touch(officer);
        rig.Steps(5);
        Assert.Equal((false, 0, 0, false), (rig.Grandma.runAway, rig.RunAwayEvents, rig.Scream.PlayCount, rig.Anim.GetBool("run")));
    }

    [Fact]
    public void Knocked_out_while_fleeing_she_lies_still_with_grey_faces_and_keeps_run()
    {
        var rig = new GrandmaRig(g => { g.waitTime = 3f; g.walkTime = 1f; g.speed = 2f; },
            at: Vec3.Zero, burglarAt: new Vec3(-2, GrandmaRig.BurglarHeight, 0));
        rig.Steps(1);
        rig.Touch();
        rig.Steps(5);
        rig.Grandma.isDead();
        // Shoved at the moment she falls: a kinematic body would otherwise keep gliding.
        rig.Body.Velocity = new Vec3(6, 0, 2);
        rig.Steps(1);
        // Place and timer are read one step after the fall; the 50 steps that follow must leave
        // both unchanged.
        var lying = rig.Root.Position;
        float timer = rig.Grandma.runningTime;
        // Turned by hand as she lies there, to show that her rotation is still reset after death.
        rig.Root.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        rig.Steps(50);

        Assert.Equal(lying, rig.Root.Position);
        Assert.Equal(timer, rig.Grandma.runningTime);
        Assert.Equal(Quaternion.Identity, rig.Root.Rotation);
        Assert.True(rig.Body.IsKinematic);
        Assert.False(rig.Capsule.Enabled);
        Assert.Equal((true, true), (rig.Anim.GetBool("dead"), rig.Anim.GetBool("run")));
        Assert.Same(rig.DeadL, rig.HeadL.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(rig.DeadR, rig.HeadR.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void A_touch_after_her_death_still_frightens_her_but_she_does_not_move()
    {
        var rig = new GrandmaRig(g => { g.waitTime = 3f; g.walkTime = 1f; g.speed = 2f; },
            at: Vec3.Zero, burglarAt: new Vec3(-2, GrandmaRig.BurglarHeight, 0));
        rig.Steps(1);
        rig.Grandma.isDead();
        rig.Steps(1);
        rig.Touch();
        // In flight at speed 2 she would cover 20 * 0.08 = 1.6 units in these steps, so an
        // unchanged position shows that death outranks the flight.
        rig.Steps(20);
        Assert.Equal((true, 1, 1, true), (rig.Grandma.runAway, rig.RunAwayEvents, rig.Scream.PlayCount, rig.Anim.GetBool("run")));
        Assert.Equal(Vec3.Zero, rig.Root.Position);
    }

    [Fact]
    public void A_shove_does_not_set_her_sliding_on_the_frictionless_floor()
    {
        var rig = new GrandmaRig(g => { g.waitTime = 3f; g.walkTime = 1f; g.speed = 1f; }, at: new Vec3(2, 0, 3));
        rig.Steps(1);
        // The shove is about 5.66 units a second, or 0.113 in a single step. That already exceeds
        // the 0.1 allowed below, so its speed must not carry over from step to step.
        rig.Body.Velocity = new Vec3(4, 0, 4);
        rig.Steps(30); // standing: the walk starts at t = 3
        Assert.True(Vec3.Distance(new Vec3(2, 0, 3), rig.Root.Position) < 0.1f, rig.Root.Position.ToString());
    }
}
