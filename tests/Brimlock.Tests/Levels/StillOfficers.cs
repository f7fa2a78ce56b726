using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// Every officer knocked out, or frozen by the end of the level or the burglar's death, watched each frame for
/// the rest of a run: he stays where he was when it happened. One that moves on (a knocked-out guard slid
/// several units and frozen officers drifted off while the navigation grid took every floor slab for a wall;
/// officers frozen by the burglar's death walked on after him) is named with how far he got.
/// </summary>
public sealed class StillOfficers
{
    /// <summary>More than rounding: nothing moves a still officer at all.</summary>
    const float Tolerance = 0.01f;

    readonly Dictionary<MovePoliceOfficer, (Vec3 At, float Farthest, string As)> _still = new();

    public static StillOfficers Watch(LevelPlay play)
    {
        var watch = new StillOfficers();
        var officers = play.World.FindAll<MovePoliceOfficer>();
        play.Host.AfterFrame += _ =>
        {
            foreach (var officer in officers)
            {
                if (officer.Owner.IsDestroyed || !(officer.dead || officer.IsFrozen)) continue;
                var now = officer.Owner.Position;
                if (!watch._still.TryGetValue(officer, out var still))
                {
                    watch._still[officer] = (now, 0f, officer.dead ? "knocked out" : "frozen");
                    continue;
                }
                float moved = new Vec2(now.X - still.At.X, now.Z - still.At.Z).Length();
                if (moved > still.Farthest) watch._still[officer] = still with { Farthest = moved };
            }
        };
        return watch;
    }

    public void AssertNone(int level)
    {
        var moved = _still.Where(s => s.Value.Farthest > Tolerance)
            .Select(s => $"{s.Key.Owner.Name}, {s.Value.As} at {s.Value.At}, moved {s.Value.Farthest:F2} (now at {s.Key.Owner.Position})").ToList();
        Assert.True(moved.Count == 0, $"level {level}: officers moved after they were knocked out or frozen\n{string.Join("\n", moved)}");
    }
}
