namespace Brimlock.Game;

#pragma warning disable CS8981 // the rating prompt keeps its lower-case name
/// <summary>
/// The rating prompt on the global manager. While open it freezes the game; it starts with one star, lets the
/// player pick stars, and on confirmation records for good that the player has rated. Four stars or more also
/// open the store page of the build's platform. Closing without a rating lets it open again at the next request.
/// </summary>
public class voting : ScriptComponent
#pragma warning restore CS8981
{
    public const string VoteKey = "voteDone";

    /// <summary>Clears the stored rating on the first frame; this run still counts as rated if it was.</summary>
    public bool RESET;
    /// <summary>Never open the prompt.</summary>
    public bool DISABLE;
    [Required] public SceneObject canvasObj = null!;
    public changeColorImage[] changeColorScripts = Array.Empty<changeColorImage>();
    /// <summary>Non-zero once the player has rated.</summary>
    public int voteDone;
    public string URLLink = "";
    public string URLLink_Mac = "";
    public string URLLink_Windows = "";
    public string URLLink_Android = "";
    public string URLLink_iOS = "";
    public int voitCount;

    public override void OnFirstFrame()
    {
        voteDone = World.Progress.GetInt(VoteKey, 0);
        if (RESET) World.Progress.SetInt(VoteKey, 0);
    }

    /// <summary>Chooses the store link: 0 Mac, 1 Windows, 2 Android, 3 iOS; other numbers keep the current one.</summary>
    public void changeURLLink(int urlID)
    {
        switch (urlID)
        {
            case 0: URLLink = URLLink_Mac; break;
            case 1: URLLink = URLLink_Windows; break;
            case 2: URLLink = URLLink_Android; break;
            case 3: URLLink = URLLink_iOS; break;
        }
    }

    public void startRating()
    {
        if (DISABLE || voteDone != 0) return;
        World.Time.TimeScale = 0f;
        canvasObj.SetActive(true);
        setVoit(1);
    }

    /// <summary>Selects <paramref name="count"/> stars, from the first one.</summary>
    public void setVoit(int count)
    {
        resetColor();
        voitCount = count;
        for (int i = 0; i < count && i < changeColorScripts.Length; i++) changeColorScripts[i].changeToYellow();
    }

    public void doVote()
    {
        if (voitCount <= 0) return;
        World.Progress.SetInt(VoteKey, 1);
        voteDone = 1;
        // The device opens only http and https addresses, and never through a shell.
        if (voitCount > 3) World.Device.OpenLink(URLLink);
        canvasObj.SetActive(false);
        World.Time.TimeScale = 1f;
    }

    /// <summary>Closes without a rating: the game resumes now, the window goes at the end of the frame.</summary>
    public void closeReset()
    {
        World.Time.TimeScale = 1f;
        StartRoutine(closeRatingWindow());
    }

    IEnumerator<Wait?> closeRatingWindow()
    {
        yield return Wait.EndOfFrame;
        canvasObj.SetActive(false);
    }

    void resetColor()
    {
        foreach (var star in changeColorScripts) star.changeToWhite();
    }
}
