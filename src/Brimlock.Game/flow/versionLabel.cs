namespace Brimlock.Game;

/// <summary>Writes the game's version (the project's, as the device reports it) into the label it sits on.</summary>
public class versionLabel : ScriptComponent
{
    public override void OnCreate()
    {
        if (Owner.GetComponent<UiText>() is { } text) text.Text = "v" + World.Device.VersionText;
    }
}
