using Brimlock.Game;

namespace Brimlock.Tests.Survival;

/// <summary>
/// The survival level played through by <see cref="SurvivalPlayer"/>, at the window's 60 frames a second, so
/// that his input script replays the same run on screen.
/// </summary>
public class SurvivalPlayerTests
{
    // Once as he plays and once never firing: the waves are only lasted out by thinning them.
    [Theory]
    [InlineData(1UL, true)]
    [InlineData(6UL, true)]
    [InlineData(12UL, true)]
    [InlineData(1UL, false)]
    [InlineData(6UL, false)]
    public void A_player_who_fights_the_waves_lasts_the_100_s_and_one_who_only_runs_from_them_falls(ulong seed, bool shoots)
    {
        var (w, host, life, enemies, _, clock) = SurvivalLevelTests.Load(seed, frame: 1f / 60f);
        var player = new SurvivalPlayer(w) { Shoots = shoots };
        var everyOfficer = new HashSet<SceneObject>();
        host.BeforeFrame = player.Play;
        host.AfterFrame = _ => everyOfficer.UnionWith(enemies.createdEnemy);

        host.RunUntil(_ => life.dead || clock.levelDoneBool, 60 * 105);
        if (!shoots)
        {
            Assert.True(life.dead, $"he ran for 100 s with {everyOfficer.Count} officers after him");
            Assert.True(clock.runningTime > 40f, $"he fell with only {clock.runningTime} s left");
            return;
        }
        Assert.True(clock.levelDoneBool, $"he fell with {clock.runningTime} s left, {everyOfficer.Count(o => o.Alive())} officers standing");
        Assert.False(life.dead);
        int fallen = everyOfficer.Count(o => !o.Alive() || o.GetComponent<MovePoliceOfficer>()!.dead);
        Assert.True(fallen >= 10, $"{fallen} of {everyOfficer.Count} officers fell");
        Assert.True(player.LowestLife < life.startLife, "nobody ever hurt him");
        Assert.True(player.HeartsTaken >= 1);
        host.RunSeconds(3);
        Assert.True(w.FindObject("FinishScreen")!.GetComponent<UiRect>()!.AnchoredPosition.Y > -0.02f);
        Assert.DoesNotContain(w.Log.Recent, l => l.Level == LogLevel.Error);
    }
}
