using System.Globalization;

namespace Brimlock.Game;

/// <summary>
/// A scene's share prompt and share button. On the scene's first frame the prompt shows, unless it is one that
/// hides for good once used and it was used before; in a level the game waits while it shows. Sharing resumes
/// the game, puts the overlay over the captured frame for half a second and hands over to the global share.
/// </summary>
public class localShare : ScriptComponent
{
    public const string WindowKeyPrefix = "shareWindow";
    /// <summary>How long the overlay stays after the share starts, in seconds of game time.</summary>
    public const float OverlaySeconds = 0.5f;
    /// <summary>The prompt numbers that <see cref="resetShare"/> clears.</summary>
    public const int ResetFirst = 0, ResetLast = 3;

    public GlobalShare? GlobalShareScript;
    /// <summary>Shown from the start of a share for half a second, so it is part of the shared picture.</summary>
    [Required] public SceneObject screenShotImage = null!;
    /// <summary>Hide this prompt for good once a share has started from it.</summary>
    public bool shareWindowActive;
    /// <summary>This prompt's number: its store key is "shareWindow" and the number.</summary>
    public int shareWindow;
    [Required] public SceneObject shareInfoWindow = null!;
    string _shareInfoName = "";
    /// <summary>In a level, which waits (time scale 0) while the prompt shows.</summary>
    public bool inLevel;

    /// <summary>The store key of prompt <paramref name="number"/>: "shareWindow2" for 2.</summary>
    public static string WindowKey(int number) => WindowKeyPrefix + number.ToString(CultureInfo.InvariantCulture);

    public override void OnFirstFrame()
    {
        _shareInfoName = WindowKey(shareWindow);
        if (World.Progress.GetInt(_shareInfoName, 0) != 0 && shareWindowActive) shareInfoWindow.SetActive(false);
        else if (inLevel) World.Time.TimeScale = 0f;
        GlobalShareScript = Global_Manager.Find(World)!.GlobalShareScript;
    }

    /// <summary>Resumes the game and shares.</summary>
    public void startShare()
    {
        World.Time.TimeScale = 1f;
        StartRoutine(shareReturn());
    }

    IEnumerator<Wait?> shareReturn()
    {
        screenShotImage.SetActive(true);
        // The capture happens at the end of this frame, with the overlay showing.
        GlobalShareScript!.startShare();
        yield return Wait.Seconds(OverlaySeconds);
        screenShotImage.SetActive(false);
        if (!shareWindowActive) yield break;
        shareInfoWindow.SetActive(false);
        World.Progress.SetInt(_shareInfoName, 1);
    }

    /// <summary>Marks prompts 0 to 3 as not used; this prompt keeps its own key.</summary>
    public void resetShare()
    {
        // A key of its own for the loop: borrowing this prompt's key would leave it naming prompt 3, and a later
        // share from here would mark the wrong prompt.
        for (int n = ResetFirst; n <= ResetLast; n++)
        {
            var key = WindowKey(n);
            Log.Info(key + " = 0");
            World.Progress.SetInt(key, 0);
        }
    }
}

/// <summary>The share prompt's "not now": closes the prompt without sharing and lets the level go on.</summary>
public class closeShareWindow : ScriptComponent
{
    [Required] public SceneObject shareInfoWindow = null!;

    public void closeWindow()
    {
        World.Time.TimeScale = 1f;
        shareInfoWindow.SetActive(false);
    }
}
