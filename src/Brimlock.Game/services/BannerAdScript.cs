namespace Brimlock.Game;

/// <summary>
/// The banner, on the global manager: it initialises the advertising service on its first frame, places the
/// banner at the bottom centre, and shows it once the service is ready, however long that takes.
/// </summary>
public class BannerAdScript : ScriptComponent
{
    public const string DefaultPlacement = "bannerPlacement";
    /// <summary>Seconds of game time between two looks at whether the service is ready.</summary>
    public const float PollSeconds = 0.5f;

    readonly string _gameId = AdSettings.GameId;
    /// <summary>The banner's placement.</summary>
    public string surfacingId = DefaultPlacement;
    public bool testMode = AdSettings.TestMode;

    public override void OnFirstFrame()
    {
        World.Ads.Initialize(_gameId, testMode);
        World.Ads.SetBannerPosition(BannerPosition.BottomCenter);
    }

    /// <summary>Shows the banner as soon as the service is initialised.</summary>
    public void showBanner() => StartRoutine(ShowBannerWhenInitialized());

    /// <summary>Hides the banner without destroying it; a show still waiting goes ahead.</summary>
    public void hideBanner() => World.Ads.HideBanner();

    IEnumerator<Wait?> ShowBannerWhenInitialized()
    {
        while (!World.Ads.IsInitialized) yield return Wait.Seconds(PollSeconds);
        World.Ads.ShowBanner(surfacingId);
    }
}
