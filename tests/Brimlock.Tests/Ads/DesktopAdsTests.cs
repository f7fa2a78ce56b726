using Brimlock.Desktop;

namespace Brimlock.Tests.Ads;

public class DesktopAdsTests
{
    /// <summary>
    /// Notes events as short texts in the order they arrive. An ending starts with its result, as
    /// in "Skipped display", and an error's message is dropped, so tests do not depend on its
    /// wording.
    /// </summary>
    sealed class Listener : IAdsListener
    {
        public readonly List<string> Heard = new();
        public void OnAdsReady(string placementId) => Heard.Add("ready " + placementId);
        public void OnAdsDidStart(string placementId) => Heard.Add("start " + placementId);
        public void OnAdsDidFinish(string placementId, ShowResult result) => Heard.Add($"{result} {placementId}");
        public void OnAdsDidError(string message) => Heard.Add("error");
    }

    /// <summary>
    /// The lengths matter to the watching times in the countdown test, and the order is the one in
    /// which readiness is expected to be reported.
    /// </summary>
    static readonly HousePlacement[] Placements = { new("display", Skippable: true, Seconds: 3), new("rewardedVideo", Skippable: false, Seconds: 5) };

    static (World, DesktopAds, Listener) Ready()
    {
        var world = new World();
        var ads = new DesktopAds(world, Placements);
        var listener = new Listener();
        ads.AddListener(listener);
        ads.Initialize("0000000", testMode: true);
        // Goes just past the wait, so that initialisation completes in this one update; the
        // readiness reports it causes are then cleared.
        ads.Update(DesktopAds.InitSeconds + 0.01f);
        listener.Heard.Clear();
        return (world, ads, listener);
    }

    static List<string> Texts(SceneObject o)
    {
        var list = new List<UiText>();
        o.GetComponentsInChildren(list);
        return list.Select(t => t.Text).ToList();
    }

    [Fact]
    public void Test_mode_initialises_after_a_short_wait_and_reports_every_placement_ready_also_to_later_listeners()
    {
        var world = new World();
        var ads = new DesktopAds(world, Placements);
        var early = new Listener();
        ads.AddListener(early);
        ads.Initialize("0000000", testMode: true);
        // The repeated call must not double the reports: the early listener still hears each
        // placement once. The two updates below add up to 1.1 times the wait, crossing its end in
        // the second.
        ads.Initialize("0000000", testMode: true);
        ads.Update(DesktopAds.InitSeconds * 0.9f);
        Assert.False(ads.IsInitialized);
        ads.Update(DesktopAds.InitSeconds * 0.2f);
        Assert.True(ads.IsInitialized);
        Assert.Equal(new[] { "ready display", "ready rewardedVideo" }, early.Heard);

        var late = new Listener();
        ads.AddListener(late);
        // Two updates, so that a report repeated on every update would show up as extra entries.
        // The early listener must not be told again either.
        ads.Update(0.016f);
        ads.Update(0.016f);
        Assert.Equal(new[] { "ready display", "ready rewardedVideo" }, late.Heard);
        Assert.Equal(2, early.Heard.Count);
    }

    [Fact]
    public void Outside_test_mode_the_desktop_serves_nothing_and_says_so()
    {
        var world = new World();
        var ads = new DesktopAds(world, Placements);
        var listener = new Listener();
        ads.AddListener(listener);
        ads.Initialize("0000000", testMode: false);
        // Ten seconds in all, to show that the service never becomes ready and that the error is
        // reported once, not on each update.
        for (int i = 0; i < 100; i++) ads.Update(0.1f);
        Assert.False(ads.IsInitialized);
        Assert.Equal(new[] { "error" }, listener.Heard);
        ads.ShowBanner("bannerPlacement");
        Assert.Null(ads.Banner);
    }

    [Fact]
    public void The_banner_is_a_marked_test_placement_at_the_bottom_centre_that_hides_without_going()
    {
        var (world, ads, _) = Ready();
        ads.SetBannerPosition(BannerPosition.BottomCenter);
        ads.ShowBanner("bannerPlacement");
        var banner = ads.Banner!;
        Assert.True(banner.ActiveSelf);
        Assert.True(banner.SurvivesSceneChange);
        Assert.Contains(DesktopAds.Mark, Texts(banner));
        Assert.Contains("bannerPlacement", Texts(banner));
        var rect = banner.GetComponentInChildren<UiRect>()!;
        // A height of 0 is the bottom edge and 0.5 the middle of the width, so the banner's own
        // bottom centre sits on the screen's.
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(0.5f, 0)), (rect.AnchorMin, rect.Pivot));

        // Hiding only switches the object off; the next ShowBanner must switch the same one on
        // again rather than build another.
        ads.HideBanner();
        Assert.False(banner.ActiveSelf);
        Assert.True(banner.Alive());
        ads.ShowBanner("bannerPlacement");
        Assert.Same(banner, ads.Banner);
        Assert.True(banner.ActiveSelf);
    }

    /// <summary>
    /// In the first case Initialize is called but no time passes, so the service is still waiting.
    /// In the second it is ready, and its readiness reports are cleared before the request.
    /// </summary>
    [Theory]
    [InlineData(false, "display")]       // not initialised
    [InlineData(true, "nowhere")]        // no such placement
    public void A_placement_that_cannot_show_fails_with_the_one_warning(bool initialised, string placement)
    {
        var world = new World();
        var ads = new DesktopAds(world, Placements);
        var listener = new Listener();
        ads.AddListener(listener);
        ads.Initialize("0000000", testMode: true);
        if (initialised) ads.Update(DesktopAds.InitSeconds + 0.01f);
        listener.Heard.Clear();
        ads.Show(placement);
        Assert.Equal(new[] { "Failed " + placement }, listener.Heard);
        Assert.Null(ads.Overlay);
        Assert.Single(world.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains(placement));
    }

    [Theory]
    // placement, seconds the player watches (then presses the button if the advertisement is still up) -> outcome
    [InlineData("display", 1f, "Skipped")]
    [InlineData("display", 3.5f, "Finished")]
    [InlineData("rewardedVideo", 2f, "Skipped")]
    [InlineData("rewardedVideo", 5.5f, "Finished")]
    public void A_full_screen_test_advertisement_counts_down_and_ends_as_watched(string placement, float watched, string outcome)
    {
        var (world, ads, listener) = Ready();
        ads.Show(placement);
        var overlay = ads.Overlay!;
        Assert.Contains(DesktopAds.Mark, Texts(overlay));
        // A second request while one is up fails at once and leaves the first running, as the
        // countdown below goes on to show.
        ads.Show("display");
        Assert.Equal(new[] { "start " + placement, "Failed display" }, listener.Heard); // one at a time
        listener.Heard.Clear();

        // Small steps, as a window would give. Against lengths of 3 and 5 s, 1 and 2 s stop short
        // of the end, while 3.5 and 5.5 s pass it.
        for (float t = 0; t < watched; t += 0.1f) ads.Update(0.1f);
        // The advertisement may have closed by itself; if not, its single button must read Close
        // once the time is up and Skip before that, and pressing it ends the advertisement.
        if (ads.Overlay != null)
        {
            var close = new List<UiButton>();
            overlay.GetComponentsInChildren(close);
            Assert.Contains(outcome == "Finished" ? "Close" : "Skip", Texts(overlay));
            Assert.Single(close).onClick.Invoke();
        }
        Assert.Null(ads.Overlay);
        // The placement is reported ready again after its ending, in that order.
        Assert.Equal(new[] { $"{outcome} {placement}", "ready " + placement }, listener.Heard);
        Assert.True(world.Log.Contains($"'{placement}' {outcome.ToLowerInvariant()}"));
    }

    [Fact]
    public void Escape_or_gamepad_B_presses_the_advertisement_s_skip_and_close()
    {
        var (world, ads, listener) = Ready();
        var host = new HeadlessHost(world, 1f / 60f);
        ads.Show("display");
        // Lets the overlay take the focus before any key arrives. The focused object is called
        // Close even while pressing it would skip.
        host.Run(2);
        Assert.Equal("Close", world.Ui.Focused?.Owner.Name);
        // The key goes down on the next frame to run. Only four frames pass in all, about 0.07 s
        // of a 3 s advertisement, so the outcome is a skip.
        host.Input = new InputScript().Hold(world.Time.FrameCount + 1, Key.Escape);
        host.Run(2);
        Assert.Contains("Skipped display", listener.Heard);
        Assert.Null(world.FindObject(DesktopAds.OverlayName));
    }
}
