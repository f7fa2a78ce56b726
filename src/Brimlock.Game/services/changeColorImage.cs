namespace Brimlock.Game;

/// <summary>A star of the rating prompt: it colours the image on its own object white or yellow.</summary>
public class changeColorImage : ScriptComponent
{
    /// <summary>An unselected star.</summary>
    public Color whiteColor;
    /// <summary>A selected star.</summary>
    public Color yellowColor;

    public void changeToWhite() => GetComponent<UiImage>()!.Color = whiteColor;
    public void changeToYellow() => GetComponent<UiImage>()!.Color = yellowColor;
}
