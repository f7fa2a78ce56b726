using Brimlock.Game;

namespace Brimlock.Tests.Survival;

/// <summary>The survival level as it ships, played headless with nobody at the controls.</summary>
public class SurvivalLevelTests
{
    const int Scene = 21;

    internal static (World World, HeadlessHost Host, ChangeLifePlayer Life, createEnemy Enemies, createHeart Hearts, timeManager Clock) Load(ulong seed, float frame = 0.02f)
    {
        var w = new World(new WorldOptions { Seed = seed, Scenes = GameScenes.Create(Brimlock.Boot.FindContentDir()) });
        var host = new HeadlessHost(w, frame);
        w.LoadSceneNow(Scene);
        host.Step();
        return (w, host, w.FindWithTag("Player")!.GetComponent<ChangeLifePlayer>()!,
            w.FindFirst<createEnemy>()!, w.FindFirst<createHeart>()!, w.FindFirst<timeManager>()!);
    }

    [Fact]
    public void Waves_come_and_hearts_drop_until_the_clock_runs_out_then_everything_stands_still()
    {
        var (w, host, life, enemies, hearts, clock) = Load(seed: 11);
        Assert.True(clock.endgame);
        // Whoever is after him, he lasts: his bar is filled again after every frame.
        var everyOfficer = new List<SceneObject>();
        host.AfterFrame = _ =>
        {
            life.extraLive();
            foreach (var o in enemies.createdEnemy) if (!everyOfficer.Contains(o)) everyOfficer.Add(o);
        };

        host.RunSeconds(60);
        Assert.True(everyOfficer.Count >= 8, $"{everyOfficer.Count} officers in a minute");
        var starts = enemies.startPos.Select(p => p.Position).ToList();
        Assert.All(everyOfficer.Where(o => o.Alive()), o => Assert.Contains(o.GetComponent<MovePoliceOfficer>()!.startPosGlobal, starts));
        Assert.Contains(everyOfficer, o => o.GetComponent<MovePoliceOfficer>()!.gunActive);
        Assert.Contains(everyOfficer, o => !o.GetComponent<MovePoliceOfficer>()!.gunActive);
        // Nobody takes them here: one heart at most lies on each drop point.
        var dropped = w.FindAll<extraLife>();
        Assert.InRange(dropped.Count, 2, 5);
        Assert.All(dropped, h => Assert.Contains(h.Owner.Position, hearts.startPos.Select(p => p.Position)));
        Assert.Equal(dropped.Count, dropped.Select(h => h.Owner.Position).Distinct().Count());

        // The count-down ends: the finish comes, the officers freeze, nothing more arrives, and those standing
        // over him land no more blows once he has won.
        Assert.True(host.RunUntil(_ => clock.levelDoneBool, 50 * 45));
        host.Step();
        Assert.Equal((true, true), (enemies.levelDoneBool, hearts.doneBool));
        var standing = enemies.createdEnemy.Where(o => o.Alive()).Select(o => o.GetComponent<MovePoliceOfficer>()!).ToList();
        Assert.All(standing, o => Assert.True(o.IsFrozen));
        Assert.Contains(standing, o => o.animator.GetBool("beat")); // some of them stood over him when it ended
        int blows = 0;
        foreach (var o in standing) o.beatEvent.Add(() => blows++);
        int officers = everyOfficer.Count, heartsThere = w.FindAll<extraLife>().Count;
        host.RunSeconds(25);
        Assert.Equal(0, blows);
        Assert.Equal(officers, everyOfficer.Count);
        Assert.InRange(w.FindAll<extraLife>().Count, heartsThere, heartsThere + 1); // one may have been on its way
        Assert.True(w.FindObject("FinishScreen")!.GetComponent<UiRect>()!.AnchoredPosition.Y > -0.02f);
        Assert.True(w.FindObject("GameOver")!.GetComponent<UiRect>()!.AnchoredPosition.Y < -100f);
        Assert.DoesNotContain(w.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void When_the_burglar_falls_the_clock_stops_the_officers_freeze_and_no_finish_follows()
    {
        var (w, host, life, enemies, _, clock) = Load(seed: 3);
        Assert.True(host.RunUntil(_ => life.actualLife <= 0f, 50 * 60), "nobody got him in a minute");
        host.Step();
        float stoppedAt = clock.runningTime;
        int officers = enemies.createdEnemy.Count;
        Assert.True(enemies.playerDeadBool);
        Assert.All(enemies.createdEnemy.Where(o => o.Alive()), o => Assert.True(o.GetComponent<MovePoliceOfficer>()!.IsFrozen));

        host.RunSeconds(stoppedAt + 10);
        Assert.Equal(stoppedAt, clock.runningTime);
        Assert.False(clock.levelDoneBool);
        Assert.True(enemies.createdEnemy.Count <= officers);
        Assert.True(w.FindObject("GameOver")!.GetComponent<UiRect>()!.AnchoredPosition.Y > -0.02f);
        Assert.True(w.FindObject("FinishScreen")!.GetComponent<UiRect>()!.AnchoredPosition.Y < -100f);
    }

    // Seeds whose first heart drops early (15: at 10 s) and as late as it can (11: at 19 s).
    [Theory]
    [InlineData(15UL)]
    [InlineData(11UL)]
    [InlineData(6UL)]
    public void A_burglar_who_does_nothing_is_untouched_when_the_first_heart_drops_and_falls_once_his_shelter_opens(ulong seed)
    {
        var (w, host, life, enemies, _, clock) = Load(seed);
        var shutters = w.FindAll<moveWall>();
        Assert.Equal(2, shutters.Count);
        var everyOfficer = new HashSet<SceneObject>();
        host.AfterFrame = _ => everyOfficer.UnionWith(enemies.createdEnemy);

        Assert.True(host.RunUntil(_ => w.FindFirst<extraLife>() != null, 50 * 20), "no heart in 20 s");
        // Officers stand on their pads all round the plaza, and none of them has seen him yet.
        Assert.NotEmpty(everyOfficer);
        Assert.All(everyOfficer, o => Assert.False(o.GetComponent<MovePoliceOfficer>()!.attack));
        Assert.Equal(life.startLife, life.actualLife);
        Assert.All(shutters, s => Assert.Equal(1, s.step));

        // The shutters go down and those standing there see him: he falls with most of the clock still to run.
        Assert.True(host.RunUntil(_ => life.dead, 50 * 40), "he outlived the shelter by 40 s");
        Assert.All(shutters, s => Assert.True(s.step >= 2));
        Assert.True(clock.runningTime > 50f, $"he fell with {clock.runningTime} s left");
    }
}
