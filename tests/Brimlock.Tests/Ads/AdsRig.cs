/*
 * Builds a four-scene world over the recording advertising service and steps it in fixed 0.02 s
 * frames. Each scene load runs Build, which makes a fresh manager and adds any bridge or
 * interstitial to the lists, so entries of scenes already left stay there and the newest is last.
 * A test calls Start once, then Load to change scene and StepWith to act inside a frame.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Ads;

/// <summary>
/// A run whose global manager carries the banner and the rewarded video, over the recording advertising service.
/// Scene 0 and 1 have a bridge, scene 2 has none; scenes 0 and 3 also carry an interstitial.
/// </summary>
sealed class AdsRig
{
    public const float Frame = 0.02f;

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly HeadlessAds Ads;
    public BannerAdScript Banner = null!;
    public RewardedVideoButton Rewarded = null!;
    public readonly List<adsConnection> Bridges = new();
    public readonly List<displayAds> Interstitials = new();
    public int Rewards;
    readonly Driver _driver;

    public AdsRig(bool initializesAtOnce = true)
    {
        var scenes = new SceneList();
        for (int n = 0; n < 4; n++)
        {
            // The builders run later, when a scene loads, and a for loop's variable is shared by
            // its closures: with n itself each would see 4.
            int number = n;
            scenes.Add(n, new CodeScene("scene" + n, _ => Build(bridge: number <= 1, interstitial: number is 0 or 3)));
        }
        World = new World(new WorldOptions { Scenes = scenes, Ads = w => new HeadlessAds(w.Log) { InitializesAtOnce = initializesAtOnce } });
        Ads = (HeadlessAds)World.Ads;
        Host = new HeadlessHost(World, Frame);
        // The driver must outlive scene changes, or StepWith would do nothing after the first
        // Load.
        var driver = World.CreateObject("Driver");
        driver.SurvivesSceneChange = true;
        _driver = driver.AddComponent<Driver>();
    }

    IReadOnlyList<SceneObject> Build(bool bridge, bool interstitial)
    {
        var roots = new List<SceneObject>();
        var manager = new SceneObject("GlobalManager") { Tag = Global_Manager.ManagerTag };
        var m = manager.AddComponent<Global_Manager>();
        var adsObj = new SceneObject("Ads");
        adsObj.SetParent(manager, keepWorld: false);
        m.myBannerAdScript = adsObj.AddComponent<BannerAdScript>();
        m.rewardedVideoButtonScript = adsObj.AddComponent<RewardedVideoButton>();
        // Later scenes build managers of their own, but the rig stays with the first banner and
        // button while that banner lives. The reward handler is therefore added once, and Rewards
        // goes up by one for each reward.
        if (!Banner.Alive())
        {
            Banner = m.myBannerAdScript;
            Rewarded = m.rewardedVideoButtonScript;
            Rewarded.rewardGiven.Add(() => Rewards++);
        }
        roots.Add(manager);
        if (bridge)
        {
            var o = new SceneObject("Ads bridge");
            Bridges.Add(o.AddComponent<adsConnection>());
            roots.Add(o);
        }
        if (interstitial)
        {
            var o = new SceneObject("Interstitial");
            Interstitials.Add(o.AddComponent<displayAds>());
            roots.Add(o);
        }
        return roots;
    }

    public void Start(int scene)
    {
        World.LoadSceneNow(scene);
        Host.Step();
    }

    public void Load(int scene)
    {
        World.LoadScene(scene);
        Host.Step();
        Host.Step();
    }

    /// <summary>Runs one frame in whose every-frame pass <paramref name="call"/> runs, as a control would.</summary>
    public void StepWith(Action call)
    {
        _driver.Next = call;
        Host.Step();
    }

    /// <summary>The log lines written from now on.</summary>
    public Func<LogLine[]> LinesFromNow()
    {
        // Only the count is taken now; the returned function reads the log when called, so call it
        // after the action under test.
        int from = World.Log.Recent.Count;
        return () => World.Log.Recent.Skip(from).ToArray();
    }

    sealed class Driver : ScriptComponent
    {
        public Action? Next;
        public override void OnFrame()
        {
            // Cleared before the call, so an action runs in one frame only, even if it throws.
            var n = Next;
            Next = null;
            n?.Invoke();
        }
    }
}
