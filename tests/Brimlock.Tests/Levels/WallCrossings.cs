using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// Every step each officer takes during a run, checked against the walls, doors and gates: an officer only
/// leaves a room through an opening. One that walks through a wall (chasers and frozen officers walked out of
/// the building while the navigation grid took every floor slab for a wall) is kept with where and when.
/// </summary>
public sealed class WallCrossings
{
    /// <summary>
    /// Longer moves in one frame are not steps (an officer put back on his patrol line): only walking is checked.
    /// At the chase's 10.5 units a second a step is under a fifth of a unit.
    /// </summary>
    const float LongestStep = 1f;

    /// <summary>Above an officer's feet, where the step is checked: below every wall's top and any counter's.</summary>
    const float Knee = 0.5f;

    readonly List<string> _found = new();

    public static WallCrossings Watch(LevelPlay play)
    {
        var watch = new WallCrossings();
        var officers = play.World.FindAll<MovePoliceOfficer>().Select(o => (Officer: o, Last: o.Owner.Position)).ToArray();
        play.Host.AfterFrame += world =>
        {
            for (int i = 0; i < officers.Length; i++)
            {
                var (officer, last) = officers[i];
                if (officer.Owner.IsDestroyed) continue;
                var now = officer.Owner.Position;
                officers[i].Last = now;
                var step = new Vec3(now.X - last.X, 0f, now.Z - last.Z);
                float length = step.Length();
                if (length < 1e-4f || length > LongestStep) continue;
                if (world.Physics.Raycast(last + new Vec3(0f, Knee, 0f), step, 1 << GameLayers.Walls, out var hit, length) && watch._found.Count < 5)
                    watch._found.Add($"frame {world.Time.FrameCount}: {officer.Owner.Name} walked through {hit.Object.Path} from {last} to {now}"
                        + $" ({(officer.dead ? "knocked out" : officer.IsFrozen ? "frozen" : officer.attack ? "chasing" : "patrolling")})");
            }
        };
        return watch;
    }

    public void AssertNone(int level) =>
        Assert.True(_found.Count == 0, $"level {level}: an officer walked through a wall\n{string.Join("\n", _found)}");
}
