using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// A chase never stalls: in every shipped level, an unarmed officer who has noticed the burglar closes in on
/// him wherever on the officer's own floor he stands, and lands a blow; he does not stop short with his "!"
/// up and stand there.
/// </summary>
public class ChaseTests
{
    [Theory]
    [MemberData(nameof(LevelPlay.LevelScenes), MemberType = typeof(LevelPlay))]
    public void A_noticed_burglar_standing_where_the_officer_can_walk_is_reached_and_beaten(int scene)
    {
        using var play = new LevelPlay(scene);
        play.Host.Run(2);
        var grid = play.World.Navigation.Grid!;
        var stalls = new List<string>();
        foreach (var officer in play.World.FindAll<MovePoliceOfficer>())
        {
            if (officer.gunActive || officer.dead) continue;
            var agent = officer.nav!;
            var own = new Vec2(officer.Owner.Position.X, officer.Owner.Position.Z);
            foreach (var spot in Spots(grid, agent.Radius, own, MathF.Min(11f, officer.distanceAttackOff - 2f)))
            {
                play.BurglarLife.actualLife = play.BurglarLife.startLife;
                // Noticed by touch, then off to a spot of the officer's floor well within the chase's range.
                play.Burglar.Position = officer.Owner.Position + new Vec3(1.2f, play.Burglar.Position.Y - officer.Owner.Position.Y, 0);
                play.Host.Run(3);
                if (!officer.attack) continue;
                play.Burglar.Position = new Vec3(spot.X, play.Burglar.Position.Y, spot.Y);
                float life = play.BurglarLife.actualLife;
                play.Host.RunUntil(_ => play.BurglarLife.actualLife < life, 6 * 60);
                if (play.BurglarLife.actualLife >= life)
                    stalls.Add($"{officer.Owner.Name} (gives up at {officer.distanceAttackOff}) at {officer.Owner.Position} stood {officer.distance:F1} from the burglar at {spot} (chasing: {officer.attack})");
                officer.stopAttack();
                play.Host.Run(2);
                if (play.BurglarLife.dead) break;
            }
        }
        Assert.True(stalls.Count == 0, string.Join("\n", stalls));
    }

    /// <summary>
    /// Two open cells he can walk straight to, from 7 units away to short of where he gives up, picked the same
    /// way every run: a chase there is a straight run, so standing still short of the burglar is the stall itself.
    /// </summary>
    static IEnumerable<Vec2> Spots(NavGrid grid, float radius, Vec2 from, float farthest)
    {
        int found = 0;
        for (int cell = 0; cell < grid.CellCount && found < 2; cell += 97)
        {
            if (grid.Clearance[cell] < 1f) continue;
            var c = grid.Center(cell);
            float d = Vec2.Distance(c, from);
            if (d < 7f || d > farthest || !grid.Clear(from, c, radius)) continue;
            found++;
            yield return c;
        }
    }
}
