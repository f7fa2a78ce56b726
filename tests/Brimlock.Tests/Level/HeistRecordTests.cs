/*
 * Checks what a heist records beside its stars and where the records are shown. The level cases
 * run through LevelPlay. The nested Finish class prepares a won level: its constructor starts the
 * clock, TakeAllLoot and BeNoticed shape the run, and Win stops the clock and makes the record
 * report. A ProgressStore handed to two of them in turn carries the saved keys from one run to the
 * next. The delay and the bullet's streak need no level and use a small test world.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.Level;

/// <summary>
/// The heist's record beside the stars: the HUD's loot counter in every shipped level, the finish window's
/// record and the keys it keeps, the level select's badges, the getaway's delay and the bullet's streak.
/// </summary>
public class HeistRecordTests
{
    [Theory]
    [MemberData(nameof(LevelPlay.LevelScenes), MemberType = typeof(LevelPlay))]
    public void The_loot_counter_counts_what_the_level_holds_and_follows_each_take_and_the_bat(int scene)
    {
        using var play = new LevelPlay(scene);
        play.Host.Run(2);
        var hud = play.Get<LootHud>("Canvas/Loot");
        var gold = play.World.FindAllWithTag(Tags.Treasure);
        Assert.Equal(gold.Count, hud.GoldTotal);
        // Inactive diamonds count as well, so one that is hidden at the start still belongs to the
        // total.
        Assert.Equal(play.World.FindAll<collectDiamant>(includeInactive: true).Count, hud.DiamondTotal);
        Assert.Equal(gold.Count > 0, hud.goldGroup.ActiveSelf);
        Assert.Equal(hud.DiamondTotal > 0, hud.diamondGroup.ActiveSelf);
        Assert.Equal($"0/{gold.Count}", hud.goldText.Text);

        if (gold.Count > 0)
        {
            // Destroying the object stands for taking it. The total stays at the starting count,
            // so with 5 pieces the text goes from 0/5 to 1/5.
            gold[0].Destroy();
            play.Host.Run(1);
            Assert.Equal($"1/{gold.Count}", hud.goldText.Text);
            Assert.Equal(1, hud.LootTaken);
        }
        var player = play.Burglar.GetComponent<keyboardController>()!;
        // The burglar may hold the bat from the start, so the icon is first compared with the
        // flag; once the flag is set, one frame is enough to show it.
        bool hadBat = player.baseballActive;
        Assert.Equal(hadBat, hud.batIcon.ActiveSelf);
        player.baseballActive = true;
        play.Host.Run(1);
        Assert.True(hud.batIcon.ActiveSelf);
        Assert.DoesNotContain(play.Log.Recent, l => l.Level == LogLevel.Error);
    }

    /// <summary>A level won with some loot, and what the finish window shows and keeps.</summary>
    sealed class Finish : IDisposable
    {
        public readonly LevelPlay Play;
        public readonly HeistRecord Record;
        public readonly LootHud Hud;
        public readonly int Level;

        public Finish(ProgressStore? store = null)
        {
            Play = new LevelPlay(1, progress: store);
            Play.Host.Run(2);
            Record = Play.Get<HeistRecord>("Canvas/FinishScreen");
            Hud = Play.Get<LootHud>("Canvas/Loot");
            Level = Play.Finish.levelID;
            // The clock has to run before BeNoticed is called, because being noticed counts only
            // while the level runs.
            Play.Finish.timeManagerScript.startTime();
            Play.Host.Run(1);
        }

        public void TakeAllLoot()
        {
            foreach (var g in Play.World.FindAllWithTag(Tags.Treasure)) g.Destroy();
            foreach (var d in Play.World.FindAll<collectDiamant>(includeInactive: true)) d.Owner.Destroy();
            // The HUD follows the loot as frames pass, so it gets one before the taken count is
            // used.
            Play.Host.Run(1);
        }

        public void BeNoticed()
        {
            // Stand right by an officer: he notices by touch, as in play.
            var officer = Play.World.FindAll<MovePoliceOfficer>()[0];
            Play.Burglar.Position = officer.Owner.Position + new Vec3(1.2f, 0, 0);
            Play.Host.Run(10);
        }

        public void Win(float seconds)
        {
            // The chosen time is written after the clock has stopped and a frame has passed, and
            // before report uses it. finishGame is not called here, so these runs store no stars.
            Play.Finish.timeManagerScript.stopTime();
            Play.Host.Run(1);
            Play.Finish.getTime = seconds;
            Record.report();
        }

        /// <summary>
        /// A key that was never written reads as 0, the same as a badge not earned.
        /// </summary>
        public int Key(Func<int, string> key) => Play.Progress.GetInt(key(Level), 0);

        public void Dispose() => Play.Dispose();
    }

    [Fact]
    public void A_win_keeps_the_best_time_the_best_loot_and_each_badge_once_earned()
    {
        var store = ProgressStore.InMemory();
        using (var first = new Finish(store))
        {
            first.TakeAllLoot();
            first.Win(12.34f);
            // The time is kept in whole tenths of a second: 12.34 s becomes 123.
            Assert.Equal(123, first.Key(HeistRecord.BestTimeKey));
            Assert.Equal(first.Hud.LootTotal, first.Key(HeistRecord.BestLootKey));
            Assert.Equal(1, first.Key(HeistRecord.UnseenKey));
            Assert.Equal(1, first.Key(HeistRecord.FullHaulKey));
            Assert.Equal("New best time!", first.Record.bestText.Text);
            Assert.True(first.Record.unseenBadge.ActiveSelf, "unseen badge");
            Assert.True(first.Record.haulBadge.ActiveSelf, $"full haul badge: {first.Hud.LootTaken} of {first.Hud.LootTotal}");
            Assert.Contains("under", first.Record.targetsText.Text);
        }
        // Slower, seen and empty-handed: nothing earned before is taken away.
        using (var second = new Finish(store))
        {
            second.BeNoticed();
            second.Win(20f);
            Assert.True(second.Record.Noticed);
            Assert.Equal(123, second.Key(HeistRecord.BestTimeKey));
            Assert.Equal(second.Hud.LootTotal, second.Key(HeistRecord.BestLootKey));
            Assert.Equal(1, second.Key(HeistRecord.UnseenKey));
            Assert.Equal(1, second.Key(HeistRecord.FullHaulKey));
            // Formatting the number, instead of writing it out, follows the decimal sign of the
            // running culture.
            Assert.Equal($"Best {12.3:F1} s", second.Record.bestText.Text);
            // The badges speak for this run alone, while the keys above keep what the first run
            // earned.
            Assert.False(second.Record.unseenBadge.ActiveSelf || second.Record.haulBadge.ActiveSelf);
        }
    }

    [Fact]
    public void Being_noticed_counts_only_while_the_level_runs()
    {
        using (var seen = new Finish())
        {
            seen.BeNoticed();
            seen.Win(10f);
            Assert.Equal(0, seen.Key(HeistRecord.UnseenKey));
        }
        using var after = new Finish();
        // The contact is the same as in the first run, but the clock has stopped before it, so
        // Noticed stays false and the win still earns the unseen key.
        after.Play.Finish.timeManagerScript.stopTime();
        after.Play.Host.Run(1);
        after.BeNoticed();
        after.Win(10f);
        Assert.False(after.Record.Noticed);
        Assert.Equal(1, after.Key(HeistRecord.UnseenKey));
        // The stars' own keys stay the finish window's alone.
        Assert.Equal(0, after.Play.Progress.GetInt(Global_PlayerPrefs.StarKey(after.Level), 0));
    }

    [Fact]
    public void The_level_select_shows_each_badge_under_the_level_that_earned_it()
    {
        var store = ProgressStore.InMemory();
        store.SetInt(Global_PlayerPrefs.LevelDoneKey, 5);
        // The two badges go to different levels, so mixing up either the level or the badge fails
        // a check; level 1 has neither key and must show nothing.
        store.SetInt(HeistRecord.UnseenKey(0), 1);
        store.SetInt(HeistRecord.FullHaulKey(3), 1);
        using var menu = new LevelPlay(0, progress: store);
        menu.Host.Run(2);
        bool Badge(int level, string name) => menu.Find($"Menu/Levels/Level{level}/{name}").ActiveSelf;
        Assert.True(Badge(0, "Unseen"));
        Assert.False(Badge(0, "FullHaul"));
        Assert.True(Badge(3, "FullHaul"));
        Assert.False(Badge(3, "Unseen"));
        Assert.False(Badge(1, "Unseen") || Badge(1, "FullHaul"));
    }

    [Fact]
    public void The_delay_before_the_finish_window_raises_once_however_often_begun()
    {
        var (w, host) = TestWorld.Make();
        var delayed = new DelayedEvent { delay = 1f };
        w.CreateObject("delay").AddComponent(delayed);
        int raised = 0;
        delayed.done.Add(() => raised++);
        host.Run(1);
        // Begun at 0 s and again at 0.5 s, it has raised by 1.1 s. A second begin that restarted
        // the wait would put this off to 1.5 s, and one that added its own wait would raise again
        // during the last 2 s.
        delayed.begin();
        host.RunSeconds(0.5f);
        delayed.begin();
        Assert.Equal(0, raised);
        host.RunSeconds(0.6f);
        Assert.Equal(1, raised);
        host.RunSeconds(2f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_bullet_s_streak_lies_behind_it_along_its_flight_and_goes_when_it_stops()
    {
        var (w, host) = TestWorld.Make();
        var bullet = w.CreateObject("bullet");
        var body = new RigidBody { UseGravity = false };
        bullet.AddComponent(body);
        bullet.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true });
        var trail = w.CreateObject("trail");
        trail.SetParent(bullet);
        bullet.AddComponent(new BulletTrail { trail = trail, length = 2f });
        host.Run(1);
        body.Velocity = new Vec3(-3, 0, 4);
        host.Run(2);
        // Points from the trail to the bullet, so it has to agree with the flight; a dot product
        // near 1 between unit vectors means the trail lies straight behind.
        var behind = Vec3.Normalize(bullet.Position - trail.Position);
        Assert.True(Vec3.Dot(behind, Vec3.Normalize(new Vec3(-3, 0, 4))) > 0.999f);
        // The trail's position is half its length of 2 behind the bullet, compared to three
        // decimals.
        Assert.Equal(1f, Vec3.Distance(bullet.Position, trail.Position), 3);
        // At zero velocity there is no direction to lie along, and one frame later the trail has
        // to be hidden.
        body.Velocity = Vec3.Zero;
        host.Run(1);
        Assert.False(trail.ActiveSelf);
    }
}
