namespace Brimlock.Game;

/// <summary>
/// A scene's full-screen advertisement ("display" placement). It listens to the advertising service, which it
/// initialises on its first frame; what happens to an advertisement goes only to the debug log.
/// </summary>
public class displayAds : ScriptComponent, IAdsListener
{
    public const string DefaultPlacement = "display";
    public const string ReadyLine = "display Ads is ready!";
    public const string FailedWarning = "The ad did not finish due to an error.";
    public const string SkippedLine = "display Ads is Skipped!";
    public const string FinishedLine = "display Ads is Finished!";
    public const string ErrorLine = "display Ads OnAdsDidError";
    public const string StartLine = "display Ads OnAdsDidStart";

    readonly string _gameId = AdSettings.GameId;
    public bool testMode = AdSettings.TestMode;
    /// <summary>The service has reported the placement ready; never goes back.</summary>
    public bool displayAddIsReady;
    public string mySurfacingId = DefaultPlacement;

    public override void OnFirstFrame()
    {
        World.Ads.AddListener(this);
        World.Ads.Initialize(_gameId, testMode);
    }

    // The service outlives the scene: a listener left behind would be called after its scene is gone.
    public override void OnDestroyed() => World.Ads.RemoveListener(this);

    /// <summary>Shows the advertisement, whether or not it was reported ready.</summary>
    public void ShowDisplayAds() => World.Ads.Show(mySurfacingId);

    void IAdsListener.OnAdsReady(string placementId)
    {
        if (placementId != mySurfacingId) return;
        displayAddIsReady = true;
        Log.Info(ReadyLine);
    }

    // Any placement's end is reported, rewarded videos included.
    void IAdsListener.OnAdsDidFinish(string placementId, ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed: Log.Warning(FailedWarning); break;
            case ShowResult.Skipped: Log.Info(SkippedLine); break;
            case ShowResult.Finished: Log.Info(FinishedLine); break;
        }
    }

    void IAdsListener.OnAdsDidError(string message) => Log.Info(ErrorLine);

    void IAdsListener.OnAdsDidStart(string placementId) => Log.Info(StartLine);
}
