namespace Brimlock.Game;

#pragma warning disable CS8981 // the build settings name their platforms in lower case
/// <summary>The platform a build is made for.</summary>
public enum platform { mac = 0, ios = 1, android = 2, windows = 3 }
#pragma warning restore CS8981

/// <summary>
/// The build settings on the global manager: the version text, which platform the build is for, and the store
/// link of that platform for the rating prompt. It does its work once per run, when the surviving manager is created.
/// </summary>
public class Global_Settings : ScriptComponent
{
    public string Version = "";
    public platform activePlatform;
    public bool macActive;
    public bool iosActive;
    public bool androidActive;
    public bool windowsActive;
    /// <summary>The name of the game's logo picture; nothing reads it yet.</summary>
    public string Logo = "";
    [Required] public voting votingScript = null!;

    public override void OnCreate()
    {
        Version = World.Device.VersionText;
        macActive = iosActive = androidActive = windowsActive = false;
        // The prompt numbers its links Mac 0, Windows 1, Android 2, iOS 3: not the order of the platforms.
        switch (activePlatform)
        {
            case platform.mac: macActive = true; votingScript.changeURLLink(0); break;
            case platform.ios: iosActive = true; votingScript.changeURLLink(3); break;
            case platform.android: androidActive = true; votingScript.changeURLLink(2); break;
            case platform.windows: windowsActive = true; votingScript.changeURLLink(1); break;
        }
    }
}
