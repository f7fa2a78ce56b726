using Brimlock.Game;

namespace Brimlock.Tests.Survival;

/// <summary>The survival level's waves of officers and its hearts.</summary>
public class SpawnerTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.49f, 0)]
    [InlineData(0.5f, 0)]   // a half goes to the even neighbour
    [InlineData(0.51f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(3.9f, 4)]
    public void A_drawn_float_picks_its_nearest_point(float r, int index) => Assert.Equal(index, SpawnPoint.Index(r));

    [Fact]
    public void The_end_points_get_half_a_share_and_less_and_every_point_is_reached()
    {
        var random = new GameRandom(7);
        var hits = new int[5];
        const int draws = 200_000;
        for (int i = 0; i < draws; i++) hits[SpawnPoint.Draw(random, 5)]++;
        // Over [0, 3.9]: stretches of 0.5, 1, 1, 1 and 0.4.
        var shares = new[] { 0.5, 1, 1, 1, 0.4 }.Select(s => s / 3.9).ToArray();
        for (int i = 0; i < 5; i++) Assert.InRange(hits[i] / (double)draws, shares[i] - 0.005, shares[i] + 0.005);
    }

    [Theory]
    // a wave's draws -> its officers' types (0 common, 1 armed, 2 heavy)
    [InlineData(new[] { 0, 49, 50, 79 }, new[] { 0, 0, 1, 1 })]
    [InlineData(new[] { 80, 99 }, new[] { 2, 1 })]          // the second heavy draw brings an armed officer
    [InlineData(new[] { 10, 95, 60, 80 }, new[] { 0, 2, 1, 1 })]
    [InlineData(new[] { 99 }, new[] { 2 })]
    public void A_wave_types_each_officer_by_its_draw_with_one_heavy_at_most(int[] draws, int[] types)
    {
        bool heavyDrawn = false;
        Assert.Equal(types, draws.Select(d => createEnemy.OfficerType(d, ref heavyDrawn)));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(29UL)]
    public void Waves_bring_up_to_four_officers_from_distinct_points_with_at_most_one_heavy(ulong seed)
    {
        var rig = new SpawnRig(seed, enemyPoints: 6, frame: 1f);
        rig.RunSeconds(1500);
        var waves = rig.Waves();

        foreach (var wave in waves)
        {
            Assert.InRange(wave.Count, 1, 4);
            var points = wave.Select(m => SpawnRig.PointOf(m.Made)).ToList();
            Assert.Equal(points.Count, points.Distinct().Count());
            Assert.True(wave.Count(m => m.Type == 2) <= 1, $"two heavy officers in the wave at {wave[0].Time}");
            Assert.All(wave, m => Assert.Equal(new Vec3(10 * SpawnRig.PointOf(m.Made), 0, -20), m.Made.Position));
        }
        // A wave starts after its own wait of 2 to 5 s, which follows the last officer's 2 s of the wave before;
        // waves of nobody in between add only their waits.
        Assert.InRange(waves[0][0].Time - rig.Start, 2, 1000);
        for (int i = 1; i < waves.Count; i++)
        {
            double gap = waves[i][0].Time - waves[i - 1][^1].Time;
            Assert.True(gap >= 4 && gap == Math.Floor(gap), $"wave {i} came {gap} s after the one before");
        }

        // Every size, type and point turns up; a wave may hold common officers only; inner points come more often.
        Assert.Equal(new[] { 1, 2, 3, 4 }, waves.Select(w => w.Count).Distinct().Order());
        Assert.Contains(waves, w => w.Count >= 3 && w.All(m => m.Type == 0));
        var types = rig.Officers.GroupBy(m => m.Type).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(types[0] > types[1] && types[1] > types[2] && types[2] > 0, string.Join(", ", types));
        var perPoint = Enumerable.Range(0, 6).Select(p => rig.Officers.Count(m => SpawnRig.PointOf(m.Made) == p)).ToArray();
        Assert.True(perPoint.Skip(1).Take(4).Min() > Math.Max(perPoint[0], perPoint[5]) && perPoint[5] > 0, string.Join(", ", perPoint));
        Assert.Equal(rig.Officers.Select(m => m.Made), rig.Enemies!.createdEnemy);
        Assert.Equal(0, rig.World.Log.Recent.Count(l => l.Level != LogLevel.Info));
    }

    [Fact]
    public void A_wave_of_nobody_waits_its_time_and_the_next_wave_is_drawn_at_once()
    {
        // The first seed whose first wave holds nobody and whose second holds somebody.
        ulong seed = 1;
        int firstWait, secondWait;
        for (; ; seed++)
        {
            Assert.True(seed < 10_000, "no such seed among the first ten thousand");
            var probe = new GameRandom(seed);
            firstWait = probe.Range(2, 6);
            int firstCount = probe.Range(0, 5);
            secondWait = probe.Range(2, 6);
            if (firstCount == 0 && probe.Range(0, 5) > 0) break;
        }
        var rig = new SpawnRig(seed, enemyPoints: 6);
        rig.RunSeconds(20);
        Assert.Equal(rig.Start + firstWait + secondWait, rig.Officers.First().Time);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void With_fewer_points_than_a_wave_needs_waves_shrink_to_the_points_instead_of_hanging(int points)
    {
        var rig = new SpawnRig(3, enemyPoints: points, frame: 1f);
        rig.RunSeconds(300);
        var waves = rig.Waves();
        if (points == 0) Assert.Empty(rig.Made);
        else Assert.Contains(waves, w => w.Count == points);
        foreach (var wave in waves)
        {
            Assert.True(wave.Count <= points);
            Assert.Equal(wave.Count, wave.Select(m => SpawnRig.PointOf(m.Made)).Distinct().Count());
        }
        Assert.Equal(1, rig.World.Routines.Count);
    }

    /// <summary>A seed whose first wave brings at least three officers.</summary>
    static SpawnRig FirstBigWave(bool officers)
    {
        for (ulong seed = 1; ; seed++)
        {
            var rig = new SpawnRig(seed, enemyPoints: 6, officers: officers);
            rig.Host.RunUntil(_ => rig.Made.Count > 0, 400);
            rig.Host.Step(); // the officer's own first frame
            if (rig.Enemies!.posID.Count >= 3) return rig;
        }
    }

    [Theory]
    [InlineData("playerDead")]
    [InlineData("levelDone")]
    public void Stopped_in_mid_wave_the_spawner_creates_nobody_more_but_runs_out_the_waves_waits(string stop)
    {
        var rig = FirstBigWave(officers: true);
        double first = rig.Made[0].Time;
        int count = rig.Enemies!.posID.Count;
        if (stop == "playerDead") rig.Enemies.playerDead();
        else rig.Enemies.levelDone();

        // The wave's routine ends 2 s after each of its officers' turns, counted from the first.
        rig.Host.RunUntil(w => w.Routines.Count == 0, 1000);
        Assert.Equal(first + 2 * count, rig.World.Time.Time, 3);
        rig.RunSeconds(60);
        Assert.Single(rig.Made);
        Assert.True(rig.Made[0].Made.GetComponent<MovePoliceOfficer>()!.IsFrozen);
    }

    [Theory]
    [InlineData("playerDead")]
    [InlineData("levelDone")]
    public void Stopping_freezes_every_officer_still_there_dead_ones_included(string stop)
    {
        var rig = FirstBigWave(officers: true);
        rig.Host.RunUntil(_ => rig.Made.Count == 3, 400);
        var (gone, fallen, standing) = (rig.Made[0].Made, rig.Made[1].Made, rig.Made[2].Made);
        gone.GetComponent<MovePoliceOfficer>()!.isDead();
        rig.RunSeconds(5.5); // a survival officer is removed 5 s after its death
        Assert.False(gone.Alive());
        fallen.GetComponent<MovePoliceOfficer>()!.isDead();

        if (stop == "playerDead") rig.Enemies!.playerDead();
        else rig.Enemies!.levelDone();

        var alive = rig.Made.Select(m => m.Made).Where(o => o.Alive()).ToList();
        Assert.Contains(fallen, alive);
        Assert.Contains(standing, alive);
        Assert.All(alive, o => Assert.True(o.GetComponent<MovePoliceOfficer>()!.IsFrozen, o.Name));
        Assert.Equal(stop == "playerDead", standing.GetComponent<MovePoliceOfficer>()!.animator.GetBool("playerDead"));
    }

    [Fact]
    public void Removed_officers_do_not_pile_up_in_the_spawners_list()
    {
        var rig = new SpawnRig(5, enemyPoints: 6, officers: true);
        // Every officer falls right after its first frame, and goes 5 s later.
        rig.Host.AfterFrame = w =>
        {
            foreach (var (_, _, o) in rig.Made)
            {
                var officer = o.GetComponent<MovePoliceOfficer>()!;
                if (o.Alive() && officer.nav != null && !officer.dead) officer.isDead();
            }
        };
        rig.RunSeconds(400);
        Assert.True(rig.Made.Count > 40);
        // At a creation the list keeps only the officers of the last 5 s (one every 2 s at most) and the new one.
        Assert.InRange(rig.Enemies!.createdEnemy.Count, 1, 4);
        Assert.Equal(rig.Made[^1].Made, rig.Enemies.createdEnemy[^1]);
    }

    [Theory]
    [InlineData(1UL, 1)]
    [InlineData(2UL, 4)]
    public void A_heart_drops_every_10_to_19_seconds_at_a_drop_point(ulong seed, int points)
    {
        var rig = new SpawnRig(seed, heartPoints: points, frame: 1f);
        // The burglar takes every heart as it lands, so every point is free for the next.
        rig.Host.AfterFrame = w => { foreach (var h in rig.HeartsMade) if (h.Made.Alive()) w.Destroy(h.Made); };
        rig.RunSeconds(1500);
        var hearts = rig.HeartsMade.ToList();
        var gaps = new List<double> { hearts[0].Time - rig.Start };
        for (int i = 1; i < hearts.Count; i++) gaps.Add(hearts[i].Time - hearts[i - 1].Time);
        Assert.Equal(Enumerable.Range(10, 10).Select(s => (double)s), gaps.Distinct().Order());
        Assert.All(hearts, h => Assert.Equal(new Vec3(10 * SpawnRig.PointOf(h.Made), 0, -20), h.Made.Position));
        Assert.Equal(Enumerable.Range(0, points), hearts.Select(h => SpawnRig.PointOf(h.Made)).Distinct().Order());
        Assert.Equal(1, rig.World.Routines.Count);
    }

    [Fact]
    public void A_drop_point_still_holding_its_heart_gets_no_second_one()
    {
        // Behind the game-over window nobody takes the hearts and the level never ends: the scene must stay bounded.
        var rig = new SpawnRig(3, heartPoints: 2, frame: 1f);
        rig.RunSeconds(1500);
        Assert.Equal(new[] { 0, 1 }, rig.HeartsMade.Select(h => SpawnRig.PointOf(h.Made)).Order());
        Assert.Equal(1, rig.World.Routines.Count); // it goes on drawing times and points

        var taken = rig.HeartsMade.Single(h => SpawnRig.PointOf(h.Made) == 0).Made;
        rig.World.Destroy(taken);
        rig.RunSeconds(600);
        var later = Assert.Single(rig.HeartsMade.Skip(2));
        Assert.Equal(0, SpawnRig.PointOf(later.Made));
    }

    [Fact]
    public void After_done_the_heart_already_waited_for_still_drops_and_no_other_follows()
    {
        var rig = new SpawnRig(4, heartPoints: 3);
        rig.RunSeconds(5);
        rig.Hearts!.done();
        rig.RunSeconds(200);
        var heart = Assert.Single(rig.HeartsMade);
        Assert.InRange(heart.Time - rig.Start, 10, 19);
        Assert.Equal(0, rig.World.Routines.Count);
    }
}
