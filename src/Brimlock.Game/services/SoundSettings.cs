using System.Globalization;

namespace Brimlock.Game;

/// <summary>
/// The run-wide volume factors, on the global manager. They start at full volume with every run and live as long
/// as the manager, so a choice made in the menu carries into every later scene; nothing is stored on the device.
/// </summary>
public class globalSoundSetting : ScriptComponent
{
    public float sfx;
    public float music;

    public override void OnCreate()
    {
        sfx = 1f;
        music = 1f;
    }
}

/// <summary>
/// A scene's sound settings (its object is tagged "localSound"): copies the run-wide factors on the first frame,
/// applies them to every sound source that registered, and in the menu shows and handles the two sliders.
/// </summary>
public class localSoundSettings : ScriptComponent
{
    public bool mainMenu;
    public float sfx;
    public float music;
    public UiSlider? sfxSlider;
    public UiSlider? musicSlider;
    public UiText? sfxText;
    public UiText? musicText;
    /// <summary>The effects slider moved since the pointer was last released.</summary>
    public bool changeSFX;
    public bool changeMusic;
    public globalSoundSetting? globalSoundSettingScript;
    /// <summary>Every source that registered, in order; destroyed ones stay and are skipped.</summary>
    public List<setSoundToLocalSetting> localSoundList = new();
    /// <summary>Raised on the release that ends a drag of the effects slider (a sample at the new volume).</summary>
    public EventHook setSfx = new();

    public override void OnFirstFrame()
    {
        globalSoundSettingScript = World.FindWithTag(Tags.GlobalManager)!.GetComponent<Global_Manager>()!.globalSoundSettingScript;
        sfx = globalSoundSettingScript.sfx;
        music = globalSoundSettingScript.music;
        if (mainMenu)
        {
            setSlider();
            changeText();
        }
        changeAllSounds();
    }

    public override void OnFrame()
    {
        if (!Input.MouseWentUp(MouseButton.Primary)) return;
        if (changeSFX) setSfx.Invoke();
        changeSFX = false;
        changeMusic = false;
    }

    /// <summary>Applies the two factors to every registered source that still exists.</summary>
    public void changeAllSounds()
    {
        for (int i = 0; i < localSoundList.Count; i++)
        {
            var source = localSoundList[i];
            if (!source.Alive()) continue;
            source.changeVolume(sfx, music);
        }
    }

    /// <summary>Takes the effects slider's new value, for this scene and the rest of the run.</summary>
    public void changeSliderSFX()
    {
        sfx = sfxSlider!.Value;
        globalSoundSettingScript!.sfx = sfx;
        changeText();
        changeSFX = true;
        changeAllSounds();
    }

    /// <summary>Takes the music slider's new value, for this scene and the rest of the run.</summary>
    public void changeSliderMusic()
    {
        music = musicSlider!.Value;
        globalSoundSettingScript!.music = music;
        changeText();
        changeMusic = true;
        changeAllSounds();
    }

    // Showing the stored factor is not a change by the player: it must not raise the slider's hook, or the
    // first release after the menu opens would play the sample.
    void setSlider()
    {
        sfxSlider!.SetValueWithoutNotify(sfx);
        musicSlider!.SetValueWithoutNotify(music);
    }

    void changeText()
    {
        sfxText!.Text = FactorText(sfx);
        musicText!.Text = FactorText(music);
    }

    /// <summary>"x 0.75", in the device's number format.</summary>
    public static string FactorText(float factor) => "x " + factor.ToString("0.00", CultureInfo.CurrentCulture);
}

/// <summary>
/// On each sound source: remembers the volume the scene gave it and plays at that volume times the effects or
/// the music factor. Registers with the scene's settings at creation.
/// </summary>
public class setSoundToLocalSetting : ScriptComponent
{
    public bool sfx;
    /// <summary>Music follows the music factor; a source flagged as both counts as an effect.</summary>
    public bool music;
    public float startVolume;
    localSoundSettings _localSoundSettingsScript = null!;

    public override void OnCreate()
    {
        _localSoundSettingsScript = World.FindWithTag(Tags.LocalSound)!.GetComponent<localSoundSettings>()!;
        _localSoundSettingsScript.localSoundList.Add(this);
        startVolume = Owner.GetComponent<AudioSource>()!.Volume;
    }

    // Sets every registered source again, not only this one.
    public override void OnFirstFrame() => _localSoundSettingsScript.changeAllSounds();

    public void changeVolume(float setSfx, float setMusic)
    {
        if (sfx) Owner.GetComponent<AudioSource>()!.Volume = startVolume * setSfx;
        else if (music) Owner.GetComponent<AudioSource>()!.Volume = startVolume * setMusic;
    }
}

/// <summary>
/// Scene preparation: while <see cref="execute"/> is set, makes sure the scene has a global manager and that every
/// sound source carries the volume component (the source named "LevelSound" as music, all others as effects),
/// then clears the request.
/// </summary>
public class editor_addSoundSettings : ScriptComponent
{
    public bool execute;
    [Required] public Template globaleManager = null!;
    public AudioSource[] findAudioObj = Array.Empty<AudioSource>();

    public override void OnFrame()
    {
        if (!execute) return;
        if (World.FindWithTag(Tags.GlobalManager) == null)
            World.Instantiate(globaleManager, Vec3.Zero).Name = "GlobalManager";

        // Hidden objects too: windows that start hidden carry sounds that must follow the settings when shown.
        findAudioObj = World.FindAll<AudioSource>(includeInactive: true).ToArray();
        foreach (var source in findAudioObj)
        {
            var o = source.Owner;
            var setting = o.GetComponent<setSoundToLocalSetting>() ?? o.AddComponent<setSoundToLocalSetting>();
            if (o.Name == "LevelSound") setting.music = true;
            else setting.sfx = true;
        }
        execute = false;
    }
}
