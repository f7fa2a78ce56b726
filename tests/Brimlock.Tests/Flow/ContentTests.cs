/*
 * Loads the shipped menu as scene 0 and a small level built from the shipped templates as scene 1,
 * then plays them through scripted input. The constructor puts the level's JSON on top of the
 * content folder, so the templates it names are read from the shipped files. A test calls Start to
 * load a scene, uses Find to reach objects by path and Click to press widgets, and then checks
 * scene numbers, time scale, saved progress and device calls. Both scenes run in one world, so
 * progress and the global manager can be followed from one to the other.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Flow;

/// <summary>The shipped menu and the flow and service templates, loaded from the content folder and played.</summary>
public class ContentTests
{
    /// <summary>The shipped content with a few extra files of the test's own on top.</summary>
    sealed class Overlay : IContentFiles
    {
        readonly DirectoryContent shipped = new(Boot.FindContentDir());
        readonly MemoryContent extra = new();
        public Overlay Add(string path, string text) { extra.Add(path, text); return this; }
        public IEnumerable<string> List() => shipped.List().Concat(extra.List()).Distinct();
        /// <summary>
        /// The test's own files win over shipped ones of the same path; Read and Display choose in
        /// the same order, so the content and the name shown for it agree.
        /// </summary>
        public bool Exists(string p) => extra.Exists(p) || shipped.Exists(p);
        public byte[] Read(string p) => extra.Exists(p) ? extra.Read(p) : shipped.Read(p);
        public string Display(string p) => extra.Exists(p) ? extra.Display(p) : shipped.Display(p);
    }

    /// <summary>A level made of the flow templates, as the levels put them together.</summary>
    const string Level = """
        {
          "objects": [
            { "template": "templates/services/global-manager" },
            { "name": "SceneManager", "components": { "Local_SceneManager": {} } },
            { "name": "Burglar", "tag": "Player", "position": [4, 0.5, 6] },
            { "template": "templates/flow/level-camera", "components": { "followPlayer": { "playerObj": "Burglar" } } },
            {
              "name": "HUD", "components": { "Canvas": {} },
              "children": [
                { "template": "templates/flow/clock" },
                { "template": "templates/flow/start-banner" },
                {
                  "template": "templates/flow/finish-window",
                  "components": { "finishScreen": { "levelID": 0, "timeManagerScript": "HUD/Clock", "showRating": ["SceneManager:Local_SceneManager.startRating"] } },
                },
                { "template": "templates/flow/game-over-window" },
              ],
            },
            { "template": "templates/flow/pause-menu" },
          ],
        }
        """;

    readonly HeadlessDevice device = new();
    readonly InputScript input = new();
    readonly World w;
    readonly HeadlessHost host;

    public ContentTests()
    {
        var content = new ContentSet(new Overlay().Add("scenes/flow-level.json", Level), GameScenes.Registry);
        var scenes = new SceneList();
        // These numbers are what the tests check after a click: 0 is the menu and 1 the level that
        // its first entry loads.
        scenes.Add(0, content.Scene("scenes/menu"));
        scenes.Add(1, content.Scene("scenes/flow-level"));
        w = new World(new WorldOptions { Scenes = scenes, Device = _ => device });
        host = new HeadlessHost(w, 0.02f, input);
    }

    /// <summary>
    /// Takes the first path part as a root's name and leaves the rest to FindPath:
    /// "HUD/FinishScreen/Star1" looks for "FinishScreen/Star1" under HUD. The persistent scene is
    /// searched last, and roots about to be destroyed are passed over, so a scene that is going
    /// away cannot supply the match. The first root with the name decides: if the rest is not found
    /// under it, the search fails at once.
    /// </summary>
    SceneObject Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in w.LoadedScenes.Append(w.PersistentScene))
            foreach (var root in scene.Roots)
                if (root.Name == parts[0] && !root.IsDestroyPending)
                    return parts.Length == 1 ? root : root.FindPath(parts[1]) ?? throw new Xunit.Sdk.XunitException("no " + path);
        throw new Xunit.Sdk.XunitException("no root " + parts[0]);
    }

    /// <summary>
    /// The log is checked before the first step, so an error while loading fails here and not later
    /// as a puzzling missing object.
    /// </summary>
    void Start(int scene)
    {
        w.LoadSceneNow(scene);
        Assert.DoesNotContain(w.Log.Recent, l => l.Level == LogLevel.Error);
        host.Step();
    }

    /// <summary>Presses and releases the pointer on the middle of a widget.</summary>
    void Click(string path)
    {
        // Lays the widgets out first, so that ScreenCenter reflects windows that have just been
        // shown or moved.
        w.Ui.Layout();
        var at = Find(path).GetComponent<UiRect>()!.ScreenCenter;
        // Scripts the press for the coming frame and the release for the one after, which is why
        // exactly two frames are run.
        long f = w.Time.FrameCount + 1;
        input.Pointer(f, at).Mouse(f, MouseButton.Primary, true).Mouse(f + 1, MouseButton.Primary, false);
        host.Run(2);
    }

    [Fact]
    public void The_menu_shows_the_progress_and_its_entries_load_their_levels()
    {
        // Progress has to be stored before the scene starts, since the menu reads it on starting.
        w.Progress.SetInt("levelDone", 1);
        w.Progress.SetInt("star0", 2);
        Start(0);
        var entries = Enumerable.Range(0, 20).Select(i => Find($"Menu/Levels/Level{i}")).ToArray();
        Assert.Equal(new[] { 0, 1 }, Enumerable.Range(0, 20).Where(i => entries[i].ActiveSelf));
        int Yellow(int level) => entries[level].FindPath("Stars")!.Children.Count(s => s.GetComponent<UiImage>()!.Color == setStars.Yellow);
        Assert.Equal(new[] { 2, 0 }, new[] { Yellow(0), Yellow(1) });
        var manager = w.FindWithTag("GlobalManager");

        Click("Menu/ShowAll");
        Assert.All(entries, e => Assert.True(e.ActiveSelf));

        Click("Menu/Levels/Level0");
        // The click only asks for the level; one more step lets the scene change happen.
        host.Step();
        Assert.Equal(1, w.ActiveScene.Number);
        // The level brings its own global manager template, yet a single manager remains and it is
        // the one from the menu.
        Assert.Same(manager, Assert.Single(w.FindAllWithTag("GlobalManager")));
    }

    [Fact]
    public void The_pause_button_and_escape_pause_and_the_window_s_button_resumes()
    {
        Start(1);
        Click("PauseMenu/PauseButton");
        Assert.True(Find("PauseMenu/Window").ActiveSelf);
        Assert.Equal(0f, w.Time.TimeScale);
        Click("PauseMenu/Window/Panel/Resume");
        Assert.False(Find("PauseMenu/Window").ActiveSelf);
        Assert.Equal(1f, w.Time.TimeScale);

        long f = w.Time.FrameCount + 1;
        // Escape is down for one frame only, so it toggles the pause once.
        input.Hold(f, Key.Escape).Release(f + 1, Key.Escape);
        host.Run(2);
        Assert.True(Find("PauseMenu").GetComponent<pauseMenu>()!.gamePause);
        Click("PauseMenu/Window/Panel/Menu");
        host.Step();
        Assert.Equal(0, w.ActiveScene.Number);
        // Leaving through the pause window must also restore the time scale, or the menu would
        // start frozen.
        Assert.Equal(1f, w.Time.TimeScale);
    }

    [Fact]
    public void A_won_level_records_asks_for_a_rating_and_a_good_rating_opens_the_store()
    {
        Start(1);
        var clock = Find("HUD/Clock").GetComponent<timeManager>()!;
        var camera = Find("Main Camera");
        clock.startTime();
        // Four seconds outlast the camera's two-second hold, so the camera has begun to move when
        // its position is checked.
        host.RunSeconds(4f);
        Assert.Equal("4.0", clock.timeText.Text);
        Assert.True(camera.Position.Z > -6.5f, "the camera does not follow the burglar");

        clock.stopTime();
        Find("HUD/FinishScreen").GetComponent<finishScreen>()!.finishGame();
        var rating = Find("GlobalManager/Voting/RatingWindow");
        // The finish takes its time to slide, count and show stars; at 0.02 s a frame, 500 frames
        // allow it 10 s. The window opens through the level's showRating entry, which names
        // Local_SceneManager.startRating.
        Assert.True(host.RunUntil(_ => rating.ActiveSelf, 500));
        Assert.Equal(0f, w.Time.TimeScale);
        Assert.Equal(new[] { true, true, true }, new[] { "Star1", "Star2", "Star3" }.Select(s => Find("HUD/FinishScreen/" + s).ActiveSelf));
        // Four seconds earn all three stars for level 0, and levelDone becomes 1, the number of
        // the next level.
        Assert.Equal((3, 1), (w.Progress.GetInt("star0"), w.Progress.GetInt("levelDone")));

        // The star has to be chosen before Rate is pressed, as the choice decides whether the
        // store opens.
        Click("GlobalManager/Voting/RatingWindow/Panel/Star4");
        Click("GlobalManager/Voting/RatingWindow/Panel/Rate");
        Assert.Equal(new[] { "https://brimlock.example/store/windows" }, device.OpenedLinks);
        Assert.Equal(1, w.Progress.GetInt("voteDone"));
        Assert.False(rating.ActiveSelf);
        Assert.Equal(1f, w.Time.TimeScale);

        Click("HUD/FinishScreen/Menu");
        host.Step();
        Assert.Equal(0, w.ActiveScene.Number);
        // The menu, loaded anew, shows the second entry because of the progress saved in this run.
        Assert.True(Find("Menu/Levels/Level1").ActiveSelf);
    }

    [Fact]
    public void Losing_slides_in_the_game_over_window()
    {
        Start(1);
        Find("HUD/GameOver").GetComponent<gameOver>()!.playerIsDead();
        host.RunSeconds(2f);
        // The slide ends once the window is within 0.01 of its place.
        var at = Find("HUD/GameOver").GetComponent<UiRect>()!.AnchoredPosition;
        // X is compared exactly, while Y may stop up to 0.01 short and, since the window rises
        // from below, only on the negative side.
        Assert.Equal(0f, at.X);
        Assert.InRange(at.Y, -0.01f, 0f);
        Assert.Equal(1, device.VibrateCount);
    }
}
