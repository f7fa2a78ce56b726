/*
 * Checks how one global manager lives through scene changes and serves each scene's own manager.
 * Run prepares a world with two scenes made by the same builder and records the parts of each
 * scene as it is built, so tests can inspect both the surviving manager and the later copy. Other
 * tests use a bare world to check platform settings and a scene that has no manager. Loads and
 * steps must come in the order shown, since most results appear only after a first frame.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Services;

public class GlobalManagerTests
{
    /// <summary>Notes on its first frame which manager a look-up by tag finds.</summary>
    sealed class Probe : ScriptComponent
    {
        public SceneObject? Found;
        /// <summary>
        /// The result is stored because the test cares about what was found at that moment, not
        /// what a later search would give.
        /// </summary>
        public override void OnFirstFrame() => Found = World.FindWithTag(Global_Manager.ManagerTag);
    }

    /// <summary>One scene as a level or the menu carries it: a manager copy, a scene manager and a probe.</summary>
    sealed class SceneParts
    {
        public ManagerCopy Copy = null!;
        public Local_SceneManager Local = null!;
        public Probe Probe = null!;
        /// <summary>
        /// Counts calls instead of keeping a flag, so a second notice in the same scene would be
        /// caught.
        /// </summary>
        public int VotingDone;
    }

    /// <summary>
    /// Nothing is loaded yet, so the list starts empty. It grows by one entry per scene build,
    /// which makes its index the order of loading and not the scene number: with first 1 and next
    /// 0, entry 0 is the level.
    /// </summary>
    static (World, HeadlessHost, List<SceneParts>) Run()
    {
        var built = new List<SceneParts>();
        IReadOnlyList<SceneObject> Build(World _)
        {
            // The probe comes first, so its first frame runs before the scene manager's and the copy's.
            var probe = new SceneObject("Probe");
            var parts = new SceneParts { Probe = probe.AddComponent<Probe>(), Copy = ManagerCopy.Build(platform.ios) };
            var local = new SceneObject("SceneManager");
            parts.Local = local.AddComponent<Local_SceneManager>();
            parts.Local.votingDone.Add(() => parts.VotingDone++);
            built.Add(parts);
            return new[] { probe, parts.Copy.Root, local };
        }
        var scenes = new SceneList();
        scenes.Add(0, new CodeScene("menu", Build));
        scenes.Add(1, new CodeScene("level", Build));
        var w = new World(new WorldOptions { Scenes = scenes });
        return (w, new HeadlessHost(w, 0.02f), built);
    }

    [Theory]
    [InlineData(0, 1)] // the menu first, then a level
    [InlineData(1, 0)] // a level first, then the menu
    [InlineData(1, 1)] // a level restarted
    public void The_first_manager_of_a_run_survives_and_later_copies_are_gone_before_any_look_up(int first, int next)
    {
        var (w, host, scenes) = Run();
        w.LoadSceneNow(first);
        host.Step();
        var survivor = scenes[0].Copy;
        Assert.Same(survivor.Root, scenes[0].Probe.Found);
        Assert.Equal(ManagerCopy.IosLink, survivor.Voting.URLLink);

        w.LoadScene(next);
        // The first load happened at once; this one is requested and gets two steps, enough for
        // the change of scene and the new scene's first frame.
        host.Step();
        host.Step();

        var later = scenes[1];
        Assert.Same(survivor.Root, later.Probe.Found);
        // Searching for all tagged objects proves there is only one, which the probe's single
        // look-up cannot.
        Assert.Same(survivor.Root, Assert.Single(w.FindAllWithTag(Global_Manager.ManagerTag)));
        Assert.True(survivor.Root.Alive());
        Assert.False(later.Copy.Root.Alive());
        // The link must hold both ways: the new scene's manager knows the survivor, and the
        // survivor has moved on from the old scene's manager to the new one.
        Assert.Same(survivor.Manager, later.Local.Global_ManagerScript);
        Assert.Same(later.Local, survivor.Manager.Local_SceneManagerScript);
        // The settings of the copy never ran: their work happens once per run.
        Assert.Equal("", later.Copy.Settings.Version);
        Assert.Equal("", later.Copy.Voting.URLLink);
        // The first scene's own manager goes with its scene; only the global one is carried over.
        Assert.False(scenes[0].Local.Alive());
    }

    [Theory]
    [InlineData(platform.mac, "mac", ManagerCopy.MacLink)]
    [InlineData(platform.ios, "ios", ManagerCopy.IosLink)]
    [InlineData(platform.android, "android", ManagerCopy.AndroidLink)]
    [InlineData(platform.windows, "windows", ManagerCopy.WindowsLink)]
    [InlineData((platform)7, "", "")]
    public void Settings_set_the_platform_flag_and_choose_that_platform_s_link(platform p, string flag, string link)
    {
        var w = new World();
        var m = ManagerCopy.Spawn(w, p);
        var s = m.Settings;
        Assert.Equal(w.Device.VersionText, s.Version);
        // At most one flag may be true. The value 7 matches none of the four platforms, so all
        // flags stay false and the link stays empty.
        Assert.Equal(new[] { flag == "mac", flag == "ios", flag == "android", flag == "windows" },
            new[] { s.macActive, s.iosActive, s.androidActive, s.windowsActive });
        Assert.Equal(link, m.Voting.URLLink);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Each_scene_learns_on_its_first_frame_whether_the_player_has_rated(int? stored, int expected)
    {
        var (w, host, scenes) = Run();
        // Null stands for a player with nothing stored, which must give the same result as a
        // stored 0. Only exactly 1 counts as rated, so 2 gives no notice.
        if (stored is int v) w.Progress.SetInt("voteDone", v);
        w.LoadSceneNow(0);
        host.Run(5);
        w.LoadScene(1);
        host.Run(5);
        // A stored 1 gives one notice in each scene, not one per frame and not one per run.
        Assert.Equal(new[] { expected, expected }, new[] { scenes[0].VotingDone, scenes[1].VotingDone });
    }

    [Fact]
    public void A_scene_s_rating_request_reaches_the_prompt_which_decides()
    {
        var (w, host, scenes) = Run();
        w.LoadSceneNow(0);
        host.Step();
        scenes[0].Local.startRating();
        Assert.True(scenes[0].Copy.Window.ActiveSelf);

        scenes[0].Copy.Voting.doVote();
        // The same request that opened the window before must leave it closed once the vote is
        // done, with time running at normal speed.
        scenes[0].Local.startRating();
        Assert.False(scenes[0].Copy.Window.ActiveSelf);
        Assert.Equal(1f, w.Time.TimeScale);
    }

    [Fact]
    public void A_scene_without_a_manager_logs_and_goes_on()
    {
        var w = new World();
        var host = new HeadlessHost(w, 0.02f);
        w.CreateObject("SceneManager").AddComponent<Local_SceneManager>();
        host.Run(2);
        // The missing manager is reported under the method that looked for it, and reaching this
        // line shows that the host kept running.
        Assert.True(w.Log.Contains("Local_SceneManager.OnFirstFrame"));
    }
}
