namespace Brimlock.Game;

/// <summary>The persistent manager (tagged "GlobalManager") that holds the run-wide services.</summary>
public class Global_Manager : ScriptComponent
{
    public globalSoundSetting globalSoundSettingScript = null!;
}
