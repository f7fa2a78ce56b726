namespace Brimlock.Game;

/// <summary>
/// The advertising kit's rewarded video, on the global manager: it shows its placement when asked, and raises
/// <see cref="rewardGiven"/> when the player has watched it to the end.
/// </summary>
public class RewardedVideoButton : ScriptComponent, IAdsListener
{
    public const string DefaultPlacement = "rewardedVideo";

    /// <summary>The rewarded placement this component shows.</summary>
    public string placementId = DefaultPlacement;
    /// <summary>The service has a video ready for the placement.</summary>
    public bool isReady;
    /// <summary>Raised when a video of this placement finished (not when it was skipped or failed).</summary>
    public EventHook rewardGiven = new();

    public override void OnFirstFrame() => World.Ads.AddListener(this);
    public override void OnDestroyed() => World.Ads.RemoveListener(this);

    /// <summary>Shows the rewarded video.</summary>
    public void ShowRewardedVideo() => World.Ads.Show(placementId);

    void IAdsListener.OnAdsReady(string placementId)
    {
        if (placementId == this.placementId) isReady = true;
    }

    void IAdsListener.OnAdsDidStart(string placementId) { }

    void IAdsListener.OnAdsDidFinish(string placementId, ShowResult result)
    {
        if (placementId == this.placementId && result == ShowResult.Finished) rewardGiven.Invoke();
    }

    void IAdsListener.OnAdsDidError(string message) { }
}
