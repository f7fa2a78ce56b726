/*
 * Builds the global manager tree that service tests run against: a tagged root with the manager
 * script, and child objects for voting, settings and progress. Build creates the parts, sets their
 * references to one another and returns the tree unattached, while Spawn calls Build and then puts
 * the root into a world. The public fields give a test direct access to the built parts, so it can
 * drive the scripts and check the star images without searching the scene.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Services;

/// <summary>The global manager as the scenes carry it: the manager on the root, its services as children.</summary>
public sealed class ManagerCopy
{
    public const string MacLink = "https://store.example/mac";
    public const string WindowsLink = "https://store.example/windows";
    public const string AndroidLink = "https://store.example/android";
    public const string IosLink = "https://store.example/ios";

    /// <summary>
    /// Tests tell a selected star from an unselected one by comparing its image colour with these
    /// two values, so they must stay different.
    /// </summary>
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Gold = Color.FromBytes(250, 200, 10);

    public SceneObject Root = null!;
    public Global_Manager Manager = null!;
    public Global_Settings Settings = null!;
    public Global_PlayerPrefs Prefs = null!;
    public voting Voting = null!;
    public SceneObject Window = null!;
    public UiImage[] StarImages = null!;

    /// <summary>An unattached copy; spawn it or return it from a scene.</summary>
    public static ManagerCopy Build(platform platform = platform.android, bool resetProgress = false, bool resetVote = false, bool disable = false, int stars = 5)
    {
        var m = new ManagerCopy { Root = new SceneObject("GlobalManager") { Tag = Global_Manager.ManagerTag } };
        m.Manager = m.Root.AddComponent<Global_Manager>();

        var votingObj = new SceneObject("Voting");
        votingObj.SetParent(m.Root, keepWorld: false);
        m.Window = UiBuilder.Canvas("RatingWindow", sortOrder: 50);
        m.Window.SetParent(votingObj, keepWorld: false);
        // Hidden before any script runs, so an active window in a test shows that the prompt was
        // opened.
        m.Window.SetActive(false);
        var colours = new changeColorImage[stars];
        m.StarImages = new UiImage[stars];
        for (int i = 0; i < stars; i++)
        {
            m.StarImages[i] = UiBuilder.Image(m.Window, "Star" + i, White, new Vec2(0.5f, 0.5f), new Vec2(i * 60, 0), new Vec2(50, 50));
            colours[i] = m.StarImages[i].Owner.AddComponent(new changeColorImage { whiteColor = White, yellowColor = Gold }) as changeColorImage ?? throw new InvalidOperationException();
        }
        // Voting is built before the settings because the settings object takes a reference to it.
        // The colour scripts are in star order: index 0 is star 1.
        m.Voting = (voting)votingObj.AddComponent(new voting
        {
            RESET = resetVote,
            DISABLE = disable,
            canvasObj = m.Window,
            changeColorScripts = colours,
            URLLink_Mac = MacLink,
            URLLink_Windows = WindowsLink,
            URLLink_Android = AndroidLink,
            URLLink_iOS = IosLink,
        });

        var settingsObj = new SceneObject("Settings");
        settingsObj.SetParent(m.Root, keepWorld: false);
        m.Settings = (Global_Settings)settingsObj.AddComponent(new Global_Settings { activePlatform = platform, votingScript = m.Voting });

        var prefsObj = new SceneObject("PlayerPrefs");
        prefsObj.SetParent(m.Root, keepWorld: false);
        m.Prefs = (Global_PlayerPrefs)prefsObj.AddComponent(new Global_PlayerPrefs { RESET = resetProgress });

        m.Manager.Global_SettingsScript = m.Settings;
        m.Manager.Global_PlayerPrefsScript = m.Prefs;
        m.Manager.votingScript = m.Voting;
        return m;
    }

    public static ManagerCopy Spawn(World w, platform platform = platform.android, bool resetProgress = false, bool resetVote = false, bool disable = false)
    {
        // The star count is not passed on, so a spawned copy has the default five stars.
        var m = Build(platform, resetProgress, resetVote, disable);
        w.Spawn(m.Root);
        return m;
    }
}
