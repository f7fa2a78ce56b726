using Brimlock.Game;

namespace Brimlock.Tests.Sharing;

/// <summary>The shipped demo of sharing and advertising, built from the global manager and service templates.</summary>
public class ServicesDemoTests
{
    [Fact]
    public void The_demo_shows_the_banner_shares_once_by_itself_and_remembers_its_prompt()
    {
        var scenes = GameScenes.Create(Boot.FindContentDir());
        var share = new HeadlessShare("/cache/brimlock");
        var device = new HeadlessDevice();
        var world = new World(new WorldOptions { Scenes = scenes, Device = _ => device, Share = _ => share });
        var ads = (HeadlessAds)world.Ads;
        var host = new HeadlessHost(world, 1f / 60f);
        world.LoadSceneNow(95);
        host.Step();
        var prompt = world.FindObject("SharePrompt")!;
        var window = prompt.GetComponent<localShare>()!.shareInfoWindow;
        Assert.Equal("bannerPlacement", ads.VisibleBanner);
        Assert.True(window.ActiveSelf);

        // At 60 frames a second this is 132 frames, enough for the demo to start its share and for
        // the prompt's delayed closing to follow.
        host.RunSeconds(2.2f);
        Assert.Equal(new[] { Path.Combine("/cache/brimlock", "shared img.png") }, device.Captures);
        var sheet = Assert.Single(share.Opened);
        Assert.Equal("Brimlock", sheet.Subject);
        // The text is compared with the service's own url, so the content may change freely as
        // long as it is not empty.
        Assert.Equal(world.FindObject("GlobalManager")!.GetComponentInChildren<GlobalShare>()!.url, sheet.Text);
        Assert.NotEqual("", sheet.Text);
        Assert.False(window.ActiveSelf);
        Assert.Equal(1, world.Progress.GetInt("shareWindow0", 0));
        Assert.Equal(1, world.Progress.GetInt("shareCounter", 0));
        // Any warning or error on the way fails the test, even when the visible result is right.
        Assert.DoesNotContain(world.Log.Recent, l => l.Level != LogLevel.Info);

        world.LoadScene(95);
        host.Run(2);
        // The entry shareWindow0 is now 1, so the reloaded prompt hides in its first frame.
        Assert.False(world.FindObject("SharePrompt")!.GetComponent<localShare>()!.shareInfoWindow.ActiveSelf);
        Assert.Equal("bannerPlacement", ads.VisibleBanner);
    }
}
