using Brimlock.Game;

namespace Brimlock.Tests.Sharing;

/// <summary>A device that notes, at each capture, whether the share overlay was on screen.</summary>
sealed class CaptureProbe : IDeviceServices
{
    public Func<bool> OverlayShowing = () => false;
    public List<(string Path, bool Overlay, long Frame)> Captures { get; } = new();
    public World World = null!;

    public bool OpenLink(string url) => false;
    public void Quit() { }
    public void Vibrate() { }
    public string VersionText => "test";
    public void CaptureScreen(string path) => Captures.Add((path, OverlayShowing(), World.Time.FrameCount));
}

/// <summary>
/// A run with a global manager carrying the share service, and scenes that each hold one share prompt: the
/// prompt window, the overlay and the prompt's <see cref="localShare"/>, numbered by the scene's number.
/// </summary>
sealed class ShareRig
{
    public const float Frame = 0.02f;
    public const string Text = "Beat my time in Brimlock https://brimlock.example/";

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly HeadlessShare Sheet = new("/cache/brimlock");
    public readonly CaptureProbe Device = new();
    public GlobalShare Global = null!;
    public readonly List<Prompt> Prompts = new();

    public sealed class Prompt
    {
        public localShare Share = null!;
        public SceneObject Window = null!;
        public SceneObject Overlay = null!;
        public closeShareWindow Close = null!;
    }

    /// <param name="withManager">Whether the scenes carry the global manager.</param>
    public ShareRig(bool shareWindowActive = true, bool inLevel = true, bool withManager = true)
    {
        var scenes = new SceneList();
        for (int n = 0; n < 5; n++)
        {
            int number = n;
            scenes.Add(n, new CodeScene("scene" + n, _ => Build(number, shareWindowActive, inLevel, withManager)));
        }
        World = new World(new WorldOptions { Scenes = scenes, Device = _ => Device, Share = _ => Sheet });
        Device.World = World;
        Device.OverlayShowing = () => Prompts.Count > 0 && Prompts[^1].Overlay.ActiveInHierarchy;
        Host = new HeadlessHost(World, Frame);
        var driver = World.CreateObject("Driver");
        driver.SurvivesSceneChange = true;
        _driver = driver.AddComponent<Driver>();
    }

    readonly Driver _driver;

    /// <summary>Runs one frame in whose every-frame pass <paramref name="call"/> runs, as a button's press would.</summary>
    public void StepWith(Action call)
    {
        _driver.Next = call;
        Host.Step();
    }

    sealed class Driver : ScriptComponent
    {
        public Action? Next;
        public override void OnFrame()
        {
            var n = Next;
            Next = null;
            n?.Invoke();
        }
    }

    IReadOnlyList<SceneObject> Build(int number, bool shareWindowActive, bool inLevel, bool withManager)
    {
        var roots = new List<SceneObject>();
        if (withManager)
        {
            var manager = new SceneObject("GlobalManager") { Tag = Global_Manager.ManagerTag };
            var m = manager.AddComponent<Global_Manager>();
            var shareObj = new SceneObject("Share");
            shareObj.SetParent(manager, keepWorld: false);
            m.GlobalShareScript = (GlobalShare)shareObj.AddComponent(new GlobalShare { url = Text });
            if (Global == null || !Global.Alive()) Global = m.GlobalShareScript;
            roots.Add(manager);
        }
        var window = UiBuilder.Canvas("ShareWindow");
        var overlay = UiBuilder.Canvas("ScreenShot");
        overlay.SetActive(false);
        var promptObj = new SceneObject("SharePrompt");
        var p = new Prompt
        {
            Window = window,
            Overlay = overlay,
            Share = (localShare)promptObj.AddComponent(new localShare
            {
                shareWindow = number,
                shareWindowActive = shareWindowActive,
                inLevel = inLevel,
                shareInfoWindow = window,
                screenShotImage = overlay,
            }),
            Close = (closeShareWindow)promptObj.AddComponent(new closeShareWindow { shareInfoWindow = window }),
        };
        Prompts.Add(p);
        roots.Add(window);
        roots.Add(overlay);
        roots.Add(promptObj);
        return roots;
    }

    public Prompt Start(int scene)
    {
        World.LoadSceneNow(scene);
        Host.Step();
        return Prompts[^1];
    }

    public Prompt Load(int scene)
    {
        World.LoadScene(scene);
        Host.Step(); // the load happens at the end of this frame
        Host.Step(); // the new scene's first frame
        return Prompts[^1];
    }
}
