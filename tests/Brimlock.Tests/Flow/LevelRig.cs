/*
 * Builds the clock, finish window and game-over window of a level in code, wires them together and
 * records what they do. The constructor makes the world and host, spawns the manager if wanted,
 * builds the interface, hooks the finish events into Journal and then runs one frame, so a test
 * starts with time at 0.125 s. FinishAt drives a whole finish, after which Events, TimeOf and
 * Shown read the result. Passing one ProgressStore to several rigs carries progress from one level
 * to the next.
 */
using System.Globalization;
using Brimlock.Game;
using Brimlock.Tests.Services;

namespace Brimlock.Tests.Flow;

/// <summary>A level's clock, banner and result windows with the global manager, as a level scene wires them.</summary>
public sealed class LevelRig
{
    /// <summary>A frame length that binary floats hold exactly, so waits end on the frames they name.</summary>
    public const float Frame = 0.125f;

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly HeadlessDevice Device = new();
    public readonly ManagerCopy Manager;
    public readonly timeManager Clock;
    public readonly finishScreen Finish;
    public readonly gameOver Over;
    public readonly UiRect FinishWindow, OverWindow;
    public readonly List<string> Journal = new();
    /// <summary>Every text the finish window's count showed, in order.</summary>
    public readonly List<string> CountShown = new();

    public LevelRig(int levelID = 0, float twoStars = 60f, float allStars = 40f, float windowY = -400f, ProgressStore? store = null, bool withManager = true)
    {
        // Clock texts and Journal times are formatted with the current culture, and TimeOf parses
        // them as invariant, so both sides must agree on the decimal point.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        World = new World(new WorldOptions { Device = _ => Device, Progress = store });
        Host = new HeadlessHost(World, Frame);
        Manager = ManagerCopy.Build();
        // The manager is built either way; without spawning it the level runs with no manager in
        // its world.
        if (withManager) World.Spawn(Manager.Root);

        var canvas = World.Spawn(UiBuilder.Canvas("HUD"));
        var clockText = UiBuilder.Text(canvas, "Clock", "", new Vec2(0.5f, 1), Vec2.Zero, new Vec2(200, 60));
        Clock = (timeManager)World.CreateObject("Clock").AddComponent(new timeManager { timeText = clockText });

        FinishWindow = UiBuilder.Rect(canvas, "FinishWindow", new Vec2(0.5f, 0.5f), new Vec2(30, windowY), new Vec2(600, 400));
        var win = FinishWindow.Owner;
        // Makes a child of the finish window that starts inactive, so that a test can tell when
        // the script shows it.
        SceneObject Hidden(string name)
        {
            var o = UiBuilder.Rect(win, name, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(50, 50)).Owner;
            o.SetActive(false);
            return o;
        }
        var timeText = Hidden("Time");
        var timeLabel = timeText.AddComponent<UiText>();
        Finish = (finishScreen)win.AddComponent(new finishScreen
        {
            levelID = levelID,
            timeTwoStars = twoStars,
            timeAllStars = allStars,
            showPos = new Vec3(0, 0, 0),
            endWindow = FinishWindow,
            speed = 1f,
            timeManagerScript = Clock,
            timeTextUI = timeLabel,
            timeText = timeText,
            star1 = Hidden("Star1"),
            star2 = Hidden("Star2"),
            star3 = Hidden("Star3"),
            nextButton = Hidden("Next"),
            againButton = Hidden("Again"),
        });
        // Hooked before the first step, so no event from the opening frame is missed.
        Note(Finish.startTimeCount, "count");
        Note(Finish.endTimeCount, "counted");
        Note(Finish.getStar, "star");
        Note(Finish.showRating, "rating");
        Host.AfterFrame = _ =>
        {
            // Compares references, not contents: a newly built string counts as another step of
            // the count even if it reads the same, while a text left untouched over several frames
            // is recorded once.
            if (timeLabel.Text.Length > 0 && (CountShown.Count == 0 || !ReferenceEquals(CountShown[^1], timeLabel.Text)))
                CountShown.Add(timeLabel.Text);
        };

        OverWindow = UiBuilder.Rect(canvas, "GameOver", new Vec2(0.5f, 0.5f), new Vec2(0, -500), new Vec2(600, 400));
        Over = (gameOver)OverWindow.Owner.AddComponent(new gameOver { showPos = new Vec3(40, 0, 0), endWindow = OverWindow, speed = 2f });
        Host.Step();
    }

    public void Note(EventHook hook, string what) => hook.Add(() => Journal.Add($"{what}@{World.Time.Time:F3}"));

    public double TimeOf(int entry) => double.Parse(Journal[entry].Split('@')[1], CultureInfo.InvariantCulture);

    public string[] Events() => Journal.Select(j => j.Split('@')[0]).ToArray();

    /// <summary>
    /// The order is fixed as star 1, 2, 3, next, again, so [3..] gives the two buttons.
    /// </summary>
    public bool[] Shown() => new[] { Finish.star1, Finish.star2, Finish.star3, Finish.nextButton, Finish.againButton }.Select(o => o.ActiveSelf).ToArray();

    /// <summary>Finishes the level at this clock time and runs until the result is complete.</summary>
    public void FinishAt(float time)
    {
        // Sets the time directly, with no need for the clock to have run. Call this once per rig:
        // Journal is not cleared, so an old rating entry would end the wait early.
        Clock.runningTime = time;
        Finish.finishGame();
        // Allows 200 frames of 0.125 s, which is 25 s of game time.
        Assert.True(Host.RunUntil(_ => Journal.Exists(j => j.StartsWith("rating@")), 200), "the finish never completed");
    }
}
