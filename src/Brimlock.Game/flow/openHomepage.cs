namespace Brimlock.Game;

/// <summary>Opens the game's homepage.</summary>
public class openHomepage : ScriptComponent
{
    public string link = "";

    /// <summary>The device opens only http and https addresses, and never through a shell.</summary>
    public void openLink() => World.Device.OpenLink(link);
}
