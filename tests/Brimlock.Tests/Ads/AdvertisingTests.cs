/*
 * Checks the game's advertising scripts (banner, rewarded video, interstitials and scene bridges)
 * against the recording service. Most tests build an AdsRig, start scene 0, and then either press
 * a control through StepWith or raise a service event directly on the service's listeners. Results
 * are read from what the service recorded, the rig's reward count and the log.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Ads;

public class AdvertisingTests
{
    [Fact]
    public void The_banner_and_each_interstitial_initialise_with_the_build_s_identifier_in_test_mode()
    {
        var rig = new AdsRig();
        rig.Start(0);
        rig.Load(3);
        // Three, not four: scene 0's banner and interstitial, then scene 3's interstitial. The
        // banner of the manager built with scene 3 adds no initialisation.
        Assert.Equal(Enumerable.Repeat((AdSettings.GameId, true), 3), rig.Ads.Initializations);
        Assert.Matches("^[0-9]{7}$", AdSettings.GameId);
        Assert.Equal(BannerPosition.BottomCenter, rig.Ads.BannerPosition);

        // Scene 3 has no bridge, so this is the one from scene 0, which still reaches the
        // surviving banner. Interstitials[1] is scene 3's own.
        rig.StepWith(rig.Bridges[0].showBanner);
        rig.StepWith(rig.Interstitials[1].ShowDisplayAds);
        rig.StepWith(rig.Rewarded.ShowRewardedVideo);
        Assert.Equal(new[] { "bannerPlacement" }, rig.Ads.BannerRequests);
        Assert.Equal(new[] { "display", "rewardedVideo" }, rig.Ads.Shown);
    }

    /// <summary>
    /// The times fall at different points between checks. The request comes within the first few
    /// frames, so checks fall near 0.5, 1.0, 1.5 and 2.0 s, each a few hundredths later: a service
    /// ready at 0.3 s shows the banner at the first, one ready at 1.27 s at the third.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(1.27f, false)]
    [InlineData(2.0f, false)]
    [InlineData(1.27f, true)] // hiding while the request waits does not cancel it
    public void A_banner_asked_for_before_initialisation_shows_at_the_first_half_second_check_after_it(float initAt, bool hideWhileWaiting)
    {
        var rig = new AdsRig(initializesAtOnce: false);
        rig.Start(0);
        double askedAt = 0, shownAt = -1;
        rig.StepWith(() => { askedAt = rig.World.Time.Time; rig.Bridges[0].showBanner(); });
        if (hideWhileWaiting) rig.StepWith(rig.Bridges[0].hideBanner);
        // Keeps the first frame with a visible banner; the test on shownAt stops later frames from
        // overwriting it.
        rig.Host.AfterFrame = w => { if (shownAt < 0 && rig.Ads.VisibleBanner != null) shownAt = w.Time.Time; };

        rig.Host.RunUntil(w => w.Time.Time >= initAt, 500);
        Assert.Null(rig.Ads.VisibleBanner);
        double completedAt = rig.World.Time.Time;
        rig.Ads.CompleteInitialization();
        Assert.True(rig.Host.RunUntil(_ => shownAt >= 0, 100));

        Assert.Equal("bannerPlacement", rig.Ads.VisibleBanner);
        // A check every half second from the request on; the first one after the service is ready shows it.
        Assert.InRange(shownAt, completedAt + AdsRig.Frame / 2, completedAt + 0.5 + AdsRig.Frame * 1.5);
        // This matters for the 0.3 s case, where the service is ready before the first check: the
        // banner must still wait out the full half second. The small tolerance absorbs rounding in
        // the summed frame times.
        Assert.True(shownAt - askedAt >= 0.5 - 1e-4, $"shown {shownAt - askedAt:0.00} s after the request, before its first wait ended");
    }

    [Fact]
    public void Each_scene_with_a_bridge_starts_with_the_banner_hidden_and_its_bridge_on_the_surviving_services()
    {
        var rig = new AdsRig();
        rig.Start(0);
        rig.StepWith(rig.Bridges[0].showBanner);
        Assert.Equal("bannerPlacement", rig.Ads.VisibleBanner);

        rig.Load(2); // no bridge: the banner stays
        Assert.Equal("bannerPlacement", rig.Ads.VisibleBanner);

        rig.Load(1);
        Assert.Null(rig.Ads.VisibleBanner);
        // Scene 1's build also made a manager with a banner and button of its own, so the checks
        // below prove that the bridge found the surviving pair from scene 0 instead.
        var bridge = rig.Bridges[^1];
        Assert.Same(rig.Banner, bridge.myBannerAdScript);
        Assert.Same(rig.Rewarded, bridge.rewardedVideoButtonScript);
        Assert.True(rig.Banner.Alive());
    }

    /// <summary>
    /// Comparing the whole list also proves that one line is written per ending, although both the
    /// interstitial and the rewarded button are listening. The wording stays "display Ads" for the
    /// rewarded placement too.
    /// </summary>
    [Theory]
    [InlineData("display", ShowResult.Failed, LogLevel.Warning, "The ad did not finish due to an error.")]
    [InlineData("display", ShowResult.Skipped, LogLevel.Info, "display Ads is Skipped!")]
    [InlineData("display", ShowResult.Finished, LogLevel.Info, "display Ads is Finished!")]
    [InlineData("rewardedVideo", ShowResult.Finished, LogLevel.Info, "display Ads is Finished!")]
    [InlineData("rewardedVideo", ShowResult.Skipped, LogLevel.Info, "display Ads is Skipped!")]
    public void The_end_of_any_advertisement_goes_to_the_log_a_failure_as_the_warning(string placement, ShowResult result, LogLevel level, string line)
    {
        var rig = new AdsRig();
        rig.Start(0);
        var lines = rig.LinesFromNow();
        rig.Ads.Listeners.Finished(placement, result);
        Assert.Equal(new[] { new LogLine(level, line) }, lines());
    }

    [Fact]
    public void Ready_counts_only_for_the_interstitial_s_placement_and_errors_and_starts_are_fixed_lines()
    {
        var rig = new AdsRig();
        rig.Start(0);
        var ads = rig.Interstitials[0];
        var lines = rig.LinesFromNow();

        // The other placement's event must leave the flag unset and write nothing; the full list
        // of lines below would show an extra one.
        rig.Ads.Listeners.Ready("rewardedVideo");
        Assert.False(ads.displayAddIsReady);
        rig.StepWith(ads.ShowDisplayAds); // shown whether or not it is ready
        Assert.Equal(new[] { "display" }, rig.Ads.Shown);
        rig.Ads.Listeners.Ready("display");
        Assert.True(ads.displayAddIsReady);
        rig.Ads.Listeners.Started("display");
        // The service's own message must not reach the log: the expected line is the fixed text
        // without it.
        rig.Ads.Listeners.Error("no fill for game 1234567 from ads.example");

        Assert.Equal(new[] { "display Ads is ready!", "display Ads OnAdsDidStart", "display Ads OnAdsDidError" }, lines().Select(l => l.Text));
        Assert.Contains(rig.Rewarded, rig.Ads.Listeners.Listeners);
        Assert.True(rig.Rewarded.isReady);
    }

    [Fact]
    public void The_rewarded_video_rewards_only_a_video_of_its_placement_watched_to_the_end()
    {
        var rig = new AdsRig();
        rig.Start(0);
        rig.StepWith(rig.Bridges[0].showRewadedVideo);
        Assert.Equal(new[] { "rewardedVideo" }, rig.Ads.Shown);

        // Each of these three calls breaks one condition, the first two the result and the third
        // the placement, so a reward that ignored either would be counted.
        rig.Ads.Listeners.Finished("rewardedVideo", ShowResult.Skipped);
        rig.Ads.Listeners.Finished("rewardedVideo", ShowResult.Failed);
        rig.Ads.Listeners.Finished("display", ShowResult.Finished);
        Assert.Equal(0, rig.Rewards);
        rig.Ads.Listeners.Finished("rewardedVideo", ShowResult.Finished);
        Assert.Equal(1, rig.Rewards);
    }

    [Fact]
    public void An_interstitial_stops_listening_when_its_scene_is_gone()
    {
        var rig = new AdsRig();
        rig.Start(0);
        var old = rig.Interstitials[0];
        // Scene 1 has no interstitial, so a line written after this could only come from a
        // listener left behind.
        rig.Load(1);
        Assert.DoesNotContain(old, rig.Ads.Listeners.Listeners);

        var lines = rig.LinesFromNow();
        rig.Ads.Listeners.Finished("display", ShowResult.Finished);
        Assert.Empty(lines());
    }

    [Fact]
    public void A_scene_bridge_without_the_global_manager_logs_and_goes_on()
    {
        var w = new World();
        var host = new HeadlessHost(w, AdsRig.Frame);
        w.CreateObject("Ads bridge").AddComponent<adsConnection>();
        host.Run(2);
        // The entry names the bridge's first-frame method; that Run returned after two frames
        // shows that the failure did not stop the world.
        Assert.True(w.Log.Contains("adsConnection.OnFirstFrame"));
    }
}
