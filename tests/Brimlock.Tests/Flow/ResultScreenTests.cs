/*
 * Checks the end of a level, won or lost, on a LevelRig that holds the clock, the two windows, a
 * headless host and a journal of timed events. A win runs in stages: the window slides in, the
 * time counts up, the stars come out one by one and the rating is asked for. The tests step the
 * host through these stages and read positions, events and stored progress; the last one stops the
 * time scale in between.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Flow;

public class ResultScreenTests
{
    [Fact]
    public void A_won_level_slides_in_counts_up_shows_stars_records_and_asks_for_a_rating()
    {
        var rig = new LevelRig(levelID: 3, twoStars: 60f, allStars: 40f);
        rig.Clock.runningTime = 12.34f;
        rig.Finish.finishGame();
        var slide = new List<float>();
        // getTime leaves 0 only once the window has arrived, so it can end the loop as long as the
        // clock shows more than 0.
        for (int frames = 0; rig.Finish.getTime == 0f; frames++)
        {
            Assert.True(frames < 600, "the window never finished sliding in");
            slide.Add(rig.FinishWindow.AnchoredPosition.Y);
            rig.Host.Step();
        }
        // Closing in ever faster, from below, and standing exactly on the place at the end.
        Assert.True(slide.Count > 3);
        for (int i = 1; i < slide.Count; i++) Assert.True(slide[i] > slide[i - 1]);
        Assert.Equal(new Vec2(0, 0), rig.FinishWindow.AnchoredPosition);
        Assert.True(rig.Finish.timeText.ActiveSelf);
        double arrived = rig.World.Time.Time;

        Assert.True(rig.Host.RunUntil(_ => rig.Journal.Exists(j => j.StartsWith("rating@")), 100));
        Assert.Equal(new[] { "count", "counted", "star", "star", "star", "rating" }, rig.Events());
        // The indexes follow the event order checked above: 0 count, 1 counted, 2 to 4 the stars,
        // 5 the rating. A frame lasts 0.125 s, so a wait of 0.4 s ends on the fourth frame, at 0.5
        // s. Such steps are exact in binary, so the gaps need no tolerance.
        var gaps = new[] { rig.TimeOf(0) - arrived, rig.TimeOf(1) - rig.TimeOf(0), rig.TimeOf(3) - rig.TimeOf(2), rig.TimeOf(4) - rig.TimeOf(3), rig.TimeOf(5) - rig.TimeOf(4) };
        // 0.5 s to the count; 1 s of counting plus the frame that shows the full time; stars 0.4 s apart (to the frame).
        Assert.Equal(new[] { 0.5, 1.125, 0.5, 0.5, 0.5 }, gaps);

        Assert.Equal("0.0", rig.CountShown[0]);
        Assert.Equal("12.3", rig.CountShown[^1]);
        Assert.Equal(rig.Finish.getTime, rig.Finish.setTime);
        Assert.Equal(new[] { true, true, true, true, true }, rig.Shown());
        Assert.Equal(3, rig.World.Progress.GetInt("star3"));
        // levelDone holds the level's ID plus one: 3 + 1 = 4.
        Assert.Equal(4, rig.World.Progress.GetInt("levelDone"));
    }

    [Theory]
    [InlineData(60f, 40f, 59.9f, 2, "110")]
    [InlineData(60f, 40f, 40.0f, 2, "110")]
    [InlineData(60f, 40f, 39.9f, 3, "111")]
    [InlineData(60f, 40f, 60.0f, 1, "100")]
    [InlineData(40f, 60f, 50.0f, 3, "101")] // thresholds the other way round: the tests are independent
    [InlineData(60f, 40f, 0f, 3, "111")]    // a clock that never ran
    public void Stars_go_by_strict_thresholds_and_the_last_shown_is_recorded(float two, float all, float time, int recorded, string shown)
    {
        // A windowY of 0 skips the slide. With thresholds 40 and 60 and a time of 50, 50 < 40
        // fails and 50 < 60 holds: the second star stays dark, the third shows, and 3 is recorded
        // with two stars lit.
        var rig = new LevelRig(levelID: 0, twoStars: two, allStars: all, windowY: 0f);
        rig.FinishAt(time);
        Assert.Equal(shown, string.Concat(rig.Shown().Take(3).Select(s => s ? '1' : '0')));
        Assert.Equal(shown.Count(c => c == '1'), rig.Events().Count(e => e == "star"));
        Assert.Equal(recorded, rig.World.Progress.GetInt("star0"));
    }

    [Theory]
    [InlineData(-0.01f)]
    [InlineData(0f)]
    [InlineData(35f)]
    public void A_window_at_or_above_its_mark_does_not_move_and_the_count_starts_at_once(float y)
    {
        var rig = new LevelRig(windowY: y);
        rig.Clock.runningTime = 5f;
        rig.Finish.finishGame();
        Assert.Equal(5f, rig.Finish.getTime);
        Assert.True(rig.Finish.timeText.ActiveSelf);
        rig.Host.Run(30);
        // The window keeps its x of 30 and its own y; a slide would have ended at (0, 0), so even
        // -0.01 is not snapped into place.
        Assert.Equal(new Vec2(30, y), rig.FinishWindow.AnchoredPosition);
        Assert.Equal(0f, rig.Finish.runningValue);
    }

    [Fact]
    public void Losing_vibrates_once_and_slides_the_game_over_window_in()
    {
        var rig = new LevelRig();
        rig.Over.playerIsDead();
        Assert.Equal(1, rig.Device.VibrateCount);
        rig.Host.Run(30);
        Assert.Equal(new Vec2(40, 0), rig.OverWindow.AnchoredPosition);
        Assert.Equal(1, rig.Device.VibrateCount);
    }

    [Fact]
    public void At_time_scale_zero_clock_banner_count_and_stars_stand_still_while_a_slide_keeps_closing_in()
    {
        var rig = new LevelRig(twoStars: 60f, allStars: 40f);
        var world = rig.World;
        var title = world.CreateObject("Title");
        title.SetActive(false);
        // One object serves as both banner texts, so its active flag alone stands for the banner.
        world.CreateObject("Banner").AddComponent(new startWindow { textLevel = title, textStart = title, startLevelTime = 0.5f, endLevelTime = 5f });
        rig.Clock.startTime();
        rig.Host.Run(3);
        rig.Finish.finishGame();
        rig.Host.Run(3);

        void Frozen(Action afterResume)
        {
            world.Time.TimeScale = 0f;
            // The count shows the growth of its last running frame once more, then holds.
            rig.Host.Step();
            var clock = rig.Clock.runningTime;
            var (value, set, banner, events) = (rig.Finish.runningValue, rig.Finish.setTime, title.ActiveSelf, rig.Journal.Count);
            float y = rig.FinishWindow.AnchoredPosition.Y;
            rig.Host.Run(50);
            Assert.Equal(clock, rig.Clock.runningTime);
            Assert.Equal(value, rig.Finish.runningValue);
            Assert.Equal(set, rig.Finish.setTime);
            Assert.Equal(banner, title.ActiveSelf);
            Assert.Equal(events, rig.Journal.Count);
            // From -0.01 upwards the window counts as arrived and must hold its place; below that
            // it has to have risen although no scaled time passed.
            Assert.True(y < -0.01f || rig.FinishWindow.AnchoredPosition.Y == y);
            if (y < -0.01f) Assert.True(rig.FinishWindow.AnchoredPosition.Y > y, "the slide stopped");
            // The scale goes back to 1 before afterResume, whose waits could not end at 0.
            world.Time.TimeScale = 1f;
            afterResume();
        }

        // The stops fall in the slide, three frames into the count and after the first star. Each
        // callback runs on to a later event, and the final list shows that none was lost or
        // repeated.
        Frozen(() => Assert.True(rig.Host.RunUntil(_ => rig.Events().Contains("count"), 100)));
        rig.Host.Run(3);
        Frozen(() => Assert.True(rig.Host.RunUntil(_ => rig.Events().Contains("star"), 100)));
        Frozen(() => Assert.True(rig.Host.RunUntil(_ => rig.Events().Contains("rating"), 100)));
        Assert.Equal(new[] { "count", "counted", "star", "star", "star", "rating" }, rig.Events());
    }
}
