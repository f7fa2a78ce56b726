using System.Diagnostics;
using Brimlock.Desktop;

namespace Brimlock.Tests.Desktop;

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.com/brimlock", true)]
    [InlineData("http://example.com/?q=a&b=c", true)]
    [InlineData("https://example.com/$(reboot)", true)] // handed over as one argument, never to a shell
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Links_open_only_for_http_and_https_without_a_shell(string url, bool opened)
    {
        var world = new World();
        var started = new List<ProcessStartInfo>();
        var device = new DesktopDevice(world, psi => { started.Add(psi); return null; });
        Assert.Equal(opened, device.OpenLink(url));
        if (opened)
        {
            var psi = Assert.Single(started);
            Assert.False(psi.UseShellExecute);
            Assert.Equal(new[] { url }, psi.ArgumentList);
            Assert.Equal("", psi.Arguments);
        }
        else
        {
            Assert.Empty(started);
            Assert.True(world.Log.Contains("link refused"));
        }
    }

    [Fact]
    public void Quit_ends_the_loop_and_vibration_shakes_the_view_briefly()
    {
        var world = new World();
        var device = new DesktopDevice(world, _ => null);
        device.Quit();
        Assert.True(world.QuitRequested);

        Assert.Equal(Vector2.Zero, device.Shake.Update(0.016f));
        device.Vibrate();
        var offsets = new List<Vector2>();
        for (float t = 0; t < ScreenShake.Duration + 0.1f; t += 0.016f) offsets.Add(device.Shake.Update(0.016f));
        Assert.Contains(offsets, o => o.Length() > 0.05f);
        Assert.All(offsets, o => Assert.True(o.Length() <= ScreenShake.Amplitude * 1.01f));
        Assert.Equal(Vector2.Zero, offsets[^1]);
    }
}
