namespace Brimlock.Game;

/// <summary>
/// A scene's bridge to the banner and the rewarded video on the global manager. It hides the banner on the
/// scene's first frame; the scene's own controls or hooks show it.
/// </summary>
public class adsConnection : ScriptComponent
{
    public BannerAdScript? myBannerAdScript;
    public RewardedVideoButton? rewardedVideoButtonScript;

    public override void OnFirstFrame()
    {
        var manager = Global_Manager.Find(World)!;
        myBannerAdScript = manager.myBannerAdScript;
        rewardedVideoButtonScript = manager.rewardedVideoButtonScript;
        myBannerAdScript.hideBanner();
    }

    public void showBanner() => myBannerAdScript!.showBanner();
    public void hideBanner() => myBannerAdScript!.hideBanner();
    public void showRewadedVideo() => rewardedVideoButtonScript!.ShowRewardedVideo();
}
