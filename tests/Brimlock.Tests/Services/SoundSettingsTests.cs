/*
 * Checks how volume factors travel from the sliders to the sound sources and on into later scenes.
 * The constructor loads a menu scene that holds the manager, the sliders and the Mixed sources;
 * scene 1 holds the same sources with neither manager nor sliders, so its factors must come from
 * the manager that survived the change. Drag plays the pointer and slider input frame by frame,
 * and Volume reads back what a source ended up with. The last test works apart from this, in its
 * own world, on the script that equips a scene's sources.
 */
using System.Globalization;
using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Services;

/// <summary>Volume factors: the run-wide values, a scene's copy, its sliders and the sources that follow them.</summary>
public class SoundSettingsTests
{
    const float Frame = 0.02f;

    /// <summary>A source as a scene gives it: base volume and flags.</summary>
    public sealed record Source(string Name, float Volume, bool Sfx, bool Music);

    /// <summary>
    /// Covers the four combinations of the two flags. With an effects factor of 0.5 and a music
    /// factor of 0.25, door becomes 0.8 * 0.5 = 0.4, LevelSound 0.6 * 0.25 = 0.15, both 0.5 * 0.5 =
    /// 0.25, and plain stays at 0.4.
    /// </summary>
    static readonly Source[] Mixed =
    {
        new("door", 0.8f, Sfx: true, Music: false),
        new("LevelSound", 0.6f, Sfx: false, Music: true),
        new("both", 0.5f, Sfx: true, Music: true),
        new("plain", 0.4f, Sfx: false, Music: false),
    };

    /// <summary>
    /// The manager must survive a scene change, since it carries the factors from the menu into the
    /// level scene, which has no manager of its own.
    /// </summary>
    static SceneObject Manager()
    {
        var o = new SceneObject("GlobalManager") { Tag = "GlobalManager", SurvivesSceneChange = true };
        var sound = o.AddComponent<globalSoundSetting>();
        o.AddComponent(new Global_Manager { globalSoundSettingScript = sound });
        return o;
    }

    /// <summary>
    /// Outside the main menu the object has neither sliders nor texts, so the settings script has
    /// to work with those references unset.
    /// </summary>
    static SceneObject Settings(bool mainMenu)
    {
        var o = new SceneObject("localSound") { Tag = "localSound" };
        var s = (localSoundSettings)o.AddComponent(new localSoundSettings { mainMenu = mainMenu });
        if (!mainMenu) return o;
        // Connects the slider to its change method, so that assigning Value in Drag reaches the
        // settings script as a player's movement would.
        UiSlider Slider(string name, Action changed)
        {
            var slider = new SceneObject(name).AddComponent<UiSlider>();
            slider.Owner.SetParent(o);
            slider.onValueChanged.Add(changed);
            return slider;
        }
        UiText Text(string name) { var t = new SceneObject(name).AddComponent<UiText>(); t.Owner.SetParent(o); return t; }
        s.sfxSlider = Slider("sfxSlider", s.changeSliderSFX);
        s.musicSlider = Slider("musicSlider", s.changeSliderMusic);
        // Starts the sliders at 0.2, away from the full factor, so that reading 1 later proves the
        // script wrote the stored factor to them. The silent setter keeps this from counting as a
        // change.
        s.sfxSlider.SetValueWithoutNotify(0.2f);
        s.musicSlider.SetValueWithoutNotify(0.2f);
        s.sfxText = Text("sfxText");
        s.musicText = Text("musicText");
        return o;
    }

    static SceneObject Sound(Source s)
    {
        var o = new SceneObject(s.Name);
        o.AddComponent(new AudioSource { Volume = s.Volume });
        o.AddComponent(new setSoundToLocalSetting { sfx = s.Sfx, music = s.Music });
        return o;
    }

    static IReadOnlyList<SceneObject> Scene(bool manager, bool mainMenu, params Source[] sources)
    {
        var list = new List<SceneObject>();
        if (manager) list.Add(Manager());
        list.Add(Settings(mainMenu));
        foreach (var s in sources) list.Add(Sound(s));
        return list;
    }

    readonly World w;
    readonly HeadlessHost host;

    /// <summary>
    /// The test framework creates a new instance for each test case, so each starts in a new world
    /// with the menu scene loaded and no frame run yet.
    /// </summary>
    public SoundSettingsTests()
    {
        var scenes = new SceneListBuilder()
            .Add(0, "menu", _ => Scene(manager: true, mainMenu: true, Mixed))
            .Add(1, "level", _ => Scene(manager: false, mainMenu: false, Mixed))
            .Build();
        w = new World(new WorldOptions { Scenes = scenes });
        host = new HeadlessHost(w, Frame);
        w.LoadSceneNow(0);
    }

    /// <summary>
    /// Looked up by tag on each use, so after a scene change it yields the new scene's settings and
    /// not the destroyed ones.
    /// </summary>
    localSoundSettings Local => w.FindWithTag("localSound")!.GetComponent<localSoundSettings>()!;
    float Volume(string name) => w.FindObject(name)!.GetComponent<AudioSource>()!.Volume;

    /// <summary>Holds the pointer for one frame per value, then releases it in the frame after.</summary>
    void Drag(UiSlider slider, params float[] values)
    {
        // Input is queued for the coming frame, the one that the first Step in the loop runs.
        host.Input.Mouse(w.Time.FrameCount + 1, MouseButton.Primary, true);
        foreach (var v in values) { slider.Value = v; host.Step(); }
        // Only queues the release. The caller must step once more before anything that happens on
        // release can be seen.
        host.Input.Mouse(w.Time.FrameCount + 1, MouseButton.Primary, false);
    }

    [Fact]
    public void A_fresh_start_plays_every_source_at_its_base_volume_and_shows_full_factors()
    {
        host.Run(2);
        // Compared without a tolerance, because a factor of 1 must leave the base volume exactly
        // as it was.
        foreach (var s in Mixed) Assert.Equal(s.Volume, Volume(s.Name));
        Assert.Equal((1f, 1f), (Local.sfxSlider!.Value, Local.musicSlider!.Value));
        Assert.Equal(LocalText(1f), Local.sfxText!.Text);
        Assert.Equal(LocalText(1f), Local.musicText!.Text);
    }

    [Fact]
    public void Dragging_the_effects_slider_scales_effects_only_and_raises_the_hook_once_on_release()
    {
        int sample = 0;
        host.Run(1);
        Local.setSfx.Add(() => sample++);
        host.Run(1);
        Assert.Equal(0, sample); // showing the stored factors on the sliders is not a change

        // Three values take three frames with the pointer held down, and the hook must stay silent
        // through all of them.
        Drag(Local.sfxSlider!, 0.9f, 0.7f, 0.5f);
        Assert.Equal(0, sample);
        host.Step(); // the release
        Assert.Equal(1, sample);
        host.Run(3);
        Assert.Equal(1, sample);

        // The last value dragged counts, applied to the base volume: 0.8 * 0.5 = 0.4. Had the
        // steps piled up, door would be at 0.8 * 0.9 * 0.7 * 0.5 = 0.252.
        Assert.Equal(0.4f, Volume("door"), 5);
        Assert.Equal(0.25f, Volume("both"), 5);
        Assert.Equal(0.6f, Volume("LevelSound"));
        Assert.Equal(0.4f, Volume("plain"));
        Assert.Equal(LocalText(0.5f), Local.sfxText!.Text);
        Assert.Equal(0.5f, w.FindWithTag("GlobalManager")!.GetComponent<globalSoundSetting>()!.sfx);

        // A music drag moves music only and plays no effect sample.
        Drag(Local.musicSlider!, 0.25f);
        host.Step();
        Assert.Equal(1, sample);
        Assert.Equal(0.15f, Volume("LevelSound"), 5);
        Assert.Equal(0.4f, Volume("door"), 5);
        // The change flag must be down again after the release, or the drag would still count as
        // going on.
        Assert.False(Local.changeMusic);
    }

    [Fact]
    public void A_new_scene_and_a_source_created_during_play_start_at_the_factors_chosen_earlier()
    {
        host.Run(1);
        // No frame runs between the two drags, so the first release and the second press are
        // queued for the same frame. The volumes expected below depend on the factors alone.
        Drag(Local.sfxSlider!, 0.5f);
        Drag(Local.musicSlider!, 0.25f);
        w.LoadScene(1);
        host.Run(2);

        Assert.Equal(0.4f, Volume("door"), 5);
        Assert.Equal(0.15f, Volume("LevelSound"), 5);
        // Tells which factor rules a source with both flags: effects gives 0.5 * 0.5 = 0.25, while
        // music would give 0.125 and both together 0.0625.
        Assert.Equal(0.25f, Volume("both"), 5);
        Assert.Equal(0.4f, Volume("plain"));

        w.Spawn(Sound(new Source("late", 1f, Sfx: true, Music: false)));
        host.Step();
        Assert.Equal(0.5f, Volume("late"), 5);
        // Four sources from the scene and the late one. The plain source is in the list too,
        // although no factor changes its volume.
        Assert.Equal(5, Local.localSoundList.Count);
    }

    [Fact]
    public void A_destroyed_source_is_skipped_and_a_source_without_scene_settings_keeps_its_volume()
    {
        host.Run(1);
        // The list of sources was filled in the first frame, so the drag below runs over an entry
        // whose object is gone and must still reach the source named both.
        w.FindObject("door")!.Destroy();
        host.Step();
        Drag(Local.sfxSlider!, 0.5f);
        Assert.Equal(0.25f, Volume("both"), 5);

        w.FindWithTag("localSound")!.Destroy();
        host.Step();
        w.Spawn(Sound(new Source("orphan", 0.7f, Sfx: true, Music: false)));
        host.Run(2);
        // The effects factor is 0.5 by now, so a scaled source would read 0.35. With no settings
        // object to ask, it keeps its own 0.7.
        Assert.Equal(0.7f, Volume("orphan"));
    }

    [Theory]
    [InlineData("en-US", 1f, "x 1.00")]
    [InlineData("en-US", 0.75f, "x 0.75")]
    [InlineData("de-DE", 0.5f, "x 0,50")]
    public void Factor_texts_use_two_decimals_in_the_device_format(string culture, float factor, string expected)
    {
        // The culture belongs to the running thread, so it is put back even when the assertion
        // fails; other tests on that thread would otherwise format numbers differently.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(expected, localSoundSettings.FactorText(factor));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Expected texts come from the same formatter as the shown ones, so the slider tests pass
    /// whatever decimal sign the machine uses.
    /// </summary>
    static string LocalText(float f) => localSoundSettings.FactorText(f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Preparing_a_scene_equips_every_source_and_adds_a_manager_only_where_none_is(bool hasManager)
    {
        var (pw, ph) = TestWorld.Make(Frame);
        if (hasManager) pw.Spawn(Manager());
        pw.Spawn(Settings(mainMenu: false));
        var music = pw.CreateObject("LevelSound"); music.AddComponent<AudioSource>();
        var door = pw.CreateObject("door"); door.AddComponent<AudioSource>();
        // Already equipped as music: flags are only ever set, so it ends up as both (and counts as an effect).
        door.AddComponent(new setSoundToLocalSetting { music = true });
        // An inactive source has to be found as well, or it would lack its volume script when it
        // is shown later.
        var hidden = pw.CreateObject("hidden"); hidden.AddComponent<AudioSource>(); hidden.SetActive(false);
        int built = 0;
        // Counts how often the template is built, which shows that an existing manager is kept and
        // not built again and replaced.
        var template = new CodeTemplate("manager", _ => { built++; return Manager(); });
        var prep = (editor_addSoundSettings)pw.CreateObject("prep").AddComponent(new editor_addSoundSettings { globaleManager = template });
        ph.Run(1);

        // The flag works as a button: the next frame does the work and clears it, so it must be
        // set again for a second run.
        prep.execute = true;
        ph.Step();
        Assert.False(prep.execute);
        Assert.Equal(hasManager ? 0 : 1, built);
        var managers = pw.FindAllWithTag("GlobalManager");
        Assert.Single(managers);
        Assert.Equal("GlobalManager", managers[0].Name);
        Assert.Equal(Vec3.Zero, managers[0].Position);
        Assert.Equal(3, prep.findAudioObj.Length);

        // One script per source, also on door, which had one beforehand: a present script is
        // reused.
        foreach (var o in new[] { music, door, hidden }) Assert.Single(o.GetComponents<setSoundToLocalSetting>());
        var m = music.GetComponent<setSoundToLocalSetting>()!;
        var d = door.GetComponent<setSoundToLocalSetting>()!;
        var h = hidden.GetComponent<setSoundToLocalSetting>()!;
        Assert.Equal((false, true), (m.sfx, m.music));
        Assert.Equal((true, true), (d.sfx, d.music));
        Assert.Equal((true, false), (h.sfx, h.music));

        // Running again adds nothing.
        prep.execute = true;
        ph.Step();
        Assert.Single(door.GetComponents<setSoundToLocalSetting>());
        Assert.Single(pw.FindAllWithTag("GlobalManager"));
    }
}
