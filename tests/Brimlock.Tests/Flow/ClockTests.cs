/*
 * Checks the timeManager clock, counting up and counting down, and the timing of the startWindow
 * banner. Each test builds a LevelRig, whose constructor has already run one frame of 0.125 s,
 * then sets the clock's fields directly and steps the host. Because that frame length is exact in
 * binary, counts and waits can be compared with exact frame times. The rig also sets the invariant
 * culture, on which the expected texts with a decimal point depend.
 */
using System.Globalization;
using Brimlock.Game;

namespace Brimlock.Tests.Flow;

public class ClockTests
{
    [Theory]
    [InlineData(9.87f, "9.9")]
    [InlineData(2.25f, "2.2")]
    [InlineData(2.75f, "2.8")]
    [InlineData(0.25f, "0.2")]
    [InlineData(0.35f, "0.3")] // the float is just below the half
    [InlineData(0f, "0.0")]
    [InlineData(100f, "100.0")]
    public void The_clock_shows_tenths_with_exact_halves_to_the_even_digit(float seconds, string shown)
    {
        var rig = new LevelRig();
        rig.Clock.runningTime = seconds;
        rig.Clock.startTime();
        // Freezes time so that the step writes the text without advancing runningTime, which would
        // change the value being rounded.
        rig.World.Time.TimeScale = 0f;
        rig.Host.Step();
        Assert.Equal(shown, rig.Clock.timeText.Text);
        Assert.Equal(seconds, rig.Clock.runningTime);
    }

    [Fact]
    public void The_clock_writes_in_the_user_s_number_format()
    {
        var rig = new LevelRig();
        // Must come after the rig is built, because its constructor sets the invariant culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        rig.Clock.runningTime = 2.25f;
        rig.Clock.startTime();
        rig.World.Time.TimeScale = 0f;
        rig.Host.Step();
        Assert.Equal("2,2", rig.Clock.timeText.Text);
    }

    [Fact]
    public void The_clock_counts_up_from_start_to_stop_and_keeps_its_last_text()
    {
        var rig = new LevelRig();
        rig.Host.Run(5);
        Assert.Equal(0f, rig.Clock.runningTime);
        rig.Clock.startTime();
        rig.Host.Run(20);
        rig.Clock.stopTime();
        rig.Host.Run(10);
        // Only the 20 frames between start and stop count: 20 * 0.125 = 2.5. The 5 before and the
        // 10 after add nothing.
        Assert.Equal(2.5f, rig.Clock.runningTime, 4);
        Assert.Equal("2.5", rig.Clock.timeText.Text);
    }

    [Fact]
    public void The_count_down_starts_at_100_stops_at_0_and_announces_the_end_once()
    {
        var rig = new LevelRig();
        var clock = (timeManager)rig.World.CreateObject("Survival").AddComponent(new timeManager { endgame = true, timeText = rig.Clock.timeText });
        var lefts = new List<float>();
        clock.levelDoneEvent.Add(() => lefts.Add(clock.runningTime));
        float before = 0;
        clock.levelDoneEvent.Add(() => Assert.True(before > 0.01f, "the end came a frame late"));
        rig.Host.Step();
        Assert.Equal(100f, clock.runningTime);

        clock.startTime();
        // From 0.4 the frames leave 0.275, 0.15 and 0.025, and the fourth crosses zero. The end
        // must come in that frame, when before is still 0.025; the remaining 16 frames would
        // reveal a second announcement.
        clock.runningTime = 0.4f;
        for (int i = 0; i < 20; i++)
        {
            before = clock.runningTime;
            rig.Host.Step();
        }
        var left = Assert.Single(lefts);
        Assert.True(left <= 0.01f);
        Assert.Equal(0f, clock.runningTime);
        Assert.Equal("0.0", clock.timeText.Text);
        Assert.True(clock.levelDoneBool);
    }

    [Fact]
    public void The_banner_shows_the_title_then_the_start_text_each_wait_counted_from_the_last()
    {
        var rig = new LevelRig();
        var title = rig.World.CreateObject("Title");
        var start = rig.World.CreateObject("Start");
        title.SetActive(false);
        start.SetActive(false);
        rig.World.CreateObject("Banner").AddComponent(new startWindow
        {
            textLevel = title, textStart = start,
            startLevelTime = 0.5f, endLevelTime = 1f, startStartTime = 0.25f, endStartTime = 0.75f,
        });
        var seen = new List<string>();
        rig.Host.AfterFrame = w =>
        {
            var now = (title.ActiveSelf ? "T" : "") + (start.ActiveSelf ? "S" : "");
            // Adds an entry only when the visible set changes, so the list holds the transitions
            // and the frame time at which each was first seen.
            if (seen.Count == 0 || seen[^1].Split('@')[0] != now) seen.Add($"{now}@{w.Time.Time:F3}");
        };
        // The waits add up from 0.125: + 0.5 = 0.625, + 1 = 1.625, + 0.25 = 1.875, + 0.75 = 2.625.
        // The first entry is merely the first frame observed.
        rig.Host.Run(40);
        // The banner began on its first frame, at the end of the rig's first frame (0.125 s).
        Assert.Equal(new[] { "@0.250", "T@0.625", "@1.625", "S@1.875", "@2.625" }, seen);
    }
}
