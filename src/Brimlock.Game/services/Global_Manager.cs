namespace Brimlock.Game;

/// <summary>
/// The one object of a run that outlives every scene change (Tag "GlobalManager"). It holds the game-wide
/// services, which sit on its object or its children so that they survive with it. Every scene may bring its
/// own copy, so that any scene can start a run; the first copy created lives on and every later one removes
/// itself at creation.
/// </summary>
public class Global_Manager : ScriptComponent
{
    public const string ManagerTag = Tags.GlobalManager;

    /// <summary>The current scene's scene manager; each scene writes itself here on its first frame.</summary>
    public Local_SceneManager? Local_SceneManagerScript;
    [Required] public Global_Settings Global_SettingsScript = null!;
    [Required] public Global_PlayerPrefs Global_PlayerPrefsScript = null!;
    [Required] public voting votingScript = null!;
    [Required] public globalSoundSetting globalSoundSettingScript = null!;
    [Required] public GlobalShare GlobalShareScript = null!;
    [Required] public BannerAdScript myBannerAdScript = null!;
    [Required] public RewardedVideoButton rewardedVideoButtonScript = null!;

    public override void OnCreate()
    {
        if (World.FindAllWithTag(ManagerTag).Count >= 2)
        {
            // A copy that came with a newly loaded scene. Hiding it as well as destroying it keeps its services
            // from running any creation or first-frame work of their own (a second RESET wipe, a second table
            // load) during the frame before the destruction takes effect. Look-ups skip it from this call on.
            Owner.SetActive(false);
            Owner.Destroy();
            return;
        }
        Owner.SurvivesSceneChange = true;
    }

    /// <summary>The surviving manager of the run, or null when the scene started without one.</summary>
    public static Global_Manager? Find(World world) => world.FindWithTag(ManagerTag)?.GetComponent<Global_Manager>();
}
