using System.Globalization;
using Brimlock.Game;

namespace Brimlock.Tests.Opponents;

/// <summary>The unaware officer's timed cycle and its three ways of moving.</summary>
public class PatrolTests
{
    // W = 0.6, K = 0.4, D = 0.31, speed 1, home x = 2. Every threshold falls between two steps of 0.02 s:
    // turns at 0.41, 0.51, 0.61; walk out (0.91, 1.31]; turns at 1.41, 1.51, 1.61; walk back (1.91, 2.31];
    // the cycle starts again at the step after 2.31 (step 116) and keeps the offset D in its second round.
    static readonly (int Step, char Facing, float X)[] Cycle =
    {
        (1, 'R', 2.00f), (20, 'R', 2.00f), (21, 'L', 2.00f), (24, 'L', 2.00f), (26, 'R', 2.00f), (31, 'L', 2.00f),
        (45, 'L', 2.00f), (46, 'R', 2.01f), (60, 'R', 2.29f), (65, 'R', 2.39f), (70, 'R', 2.39f),
        (71, 'L', 2.39f), (76, 'R', 2.39f), (81, 'L', 2.39f), (95, 'L', 2.39f), (96, 'L', 2.39f),
        (110, 'L', 2.11f), (115, 'L', 2.01f), (116, 'L', 2.01f),
        (116 + 26, 'R', 2.01f), (116 + 45, 'L', 2.01f), (116 + 46, 'R', 2.01f), (116 + 60, 'R', 2.29f),
    };

    [Theory]
    [InlineData("walk")]
    [InlineData("stayPosition")]
    [InlineData("walkBetweenPoints")]
    public void The_cycle_turns_and_walks_at_its_thresholds(string kind)
    {
        var home = new Vec3(2, 0, 3);
        var far = new Vec3(7, 0, 3);
        SceneObject? aim = null;
        var rig = new OfficerRig(o =>
        {
            o.waitTime = 0.6f; o.walkTime = 0.4f; o.deltaWaitTime = 0.31f; o.speed = 1f;
            o.stayPosition = kind == "stayPosition";
            o.walkBetweenPoints = kind == "walkBetweenPoints";
            if (o.walkBetweenPoints)
            {
                aim = new SceneObject("far point") { LocalPosition = far };
                o.walkPoint_aim = aim;
            }
        }, officerAt: home, burglarAt: new Vec3(30, 0, 30));
        if (aim != null) rig.World.Spawn(aim);

        var expected = new List<string>();
        var seen = new List<string>();
        int done = 0;
        foreach (var (step, facing, x) in Cycle)
        {
            rig.Steps(step - done);
            done = step;
            float expectX = kind == "walk" ? x : 2f;
            string expectTo = kind == "walkBetweenPoints" ? (facing == 'R' ? " to far" : " to home") : "";
            expected.Add(Row(step, facing, expectX, home.Z) + expectTo);
            var pos = rig.Root.LocalPosition;
            string to = kind == "walkBetweenPoints" ? (rig.Nav.Destination == far ? " to far" : rig.Nav.Destination == home ? " to home" : " to ?") : "";
            seen.Add(Row(step, rig.FacesRight ? 'R' : 'L', pos.X, pos.Z) + to);
        }
        Assert.Equal(expected, seen);
    }

    static string Row(int step, char facing, float x, float z) =>
        string.Create(CultureInfo.InvariantCulture, $"{step}: {facing} x={x:F2} z={z:F2}");

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 0 })]
    [InlineData(3, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(3, new[] { 0 }, 1f)] // an agent that halts a unit short never gets within half a unit of its point
    public void A_circuit_visits_its_points_in_order_and_wraps(int count, int[] visits, float stoppingDistance = 0f)
    {
        var all = new[] { new Vec3(5, 0, 3), new Vec3(5, 0, 6), new Vec3(2, 0, 6) };
        var points = new List<SceneObject>();
        var rig = new OfficerRig(o =>
        {
            o.walkPoints = true; o.navSpeedWalk = 5f;
            o.waitTime = 3f; o.walkTime = 1f;
        }, officerAt: new Vec3(2, 0, 3), burglarAt: new Vec3(30, 0, 30));
        rig.Nav.StoppingDistance = stoppingDistance;
        for (int i = 0; i < count; i++)
        {
            var p = rig.World.CreateObject("point" + i);
            p.LocalPosition = all[i];
            rig.Officer.points.Add(p);
        }

        var destinations = new List<Vec3>();
        for (int i = 0; i < 400; i++)
        {
            rig.Steps(1);
            if (rig.Nav.Destination != Vec3.Zero && (destinations.Count == 0 || destinations[^1] != rig.Nav.Destination))
                destinations.Add(rig.Nav.Destination);
        }

        var expected = visits.Select(i => all[i]).ToList();
        Assert.Equal(expected, destinations.Take(expected.Count));
        if (count == 0) Assert.Empty(destinations);
        if (count == 1) Assert.True(Vec3.Distance(rig.Root.Position, all[0]) < 0.5f);
        if (stoppingDistance > 0f) Assert.Equal(expected, destinations);
        Assert.InRange(rig.Officer.NextPoint, 0, Math.Max(0, count - 1));
    }

    /// <summary>
    /// An officer who walks out and back (W 0.6, K 0.4, speed 1, home (2, 0, 3)) is drawn off his line by a chase
    /// that ends while his agent is still walking after the burglar. Through the standing part of the cycle he
    /// stays where the chase left him, and the walk out puts him back on his line.
    /// </summary>
    [Fact]
    public void After_a_chase_he_stands_still_until_the_walk_puts_him_back_on_his_line()
    {
        var rig = new OfficerRig(o =>
        {
            o.waitTime = 0.6f; o.walkTime = 0.4f; o.speed = 1f;
            o.navSpeed = 3f; o.distanceAttackOff = 20f;
        }, officerAt: new Vec3(2, 0, 3), burglarAt: new Vec3(14, 0, 14));
        rig.Steps(1);
        rig.Officer.attackFunc();
        rig.Steps(40);
        rig.Officer.stopAttack();
        var left = rig.Root.Position;
        Assert.True(left.Z > 3.5f, "the chase took him off his line");

        float drift = 0f;
        for (int step = 0; step < 29; step++) // t up to 0.58, inside the first wait
        {
            rig.Steps(1);
            drift = MathF.Max(drift, Vec3.Distance(left, rig.Root.Position));
        }
        Assert.True(drift < 0.01f, $"drifted {drift} while standing");

        rig.Steps(10); // t 0.78: walking out
        var back = rig.Root.LocalPosition;
        Assert.Equal(3f, back.Z, 3);
        Assert.Equal(2f + (0.78f - 0.6f), back.X, 2);
    }
}
