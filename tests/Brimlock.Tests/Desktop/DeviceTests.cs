/*
 * Checks how DesktopDevice opens links, quits and shakes the view, without launching any program.
 * The device is given the function that starts a process, so the link test passes one that records
 * the ProcessStartInfo and returns null, then inspects the record.
 */
using System.Diagnostics;
using Brimlock.Desktop;

namespace Brimlock.Tests.Desktop;

public class DeviceTests
{
    // A link → the one argument the opener gets (null: refused).
    [Theory]
    [InlineData("https://example.com/brimlock", "https://example.com/brimlock")]
    [InlineData("http://example.com/?q=a&b=c", "http://example.com/?q=a&b=c")]
    [InlineData("https://example.com/$(reboot)", "https://example.com/$(reboot)")] // one argument, never to a shell
    [InlineData("HTTPS://Example.COM/x", "https://example.com/x")] // the parsed address, not the text as written
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("", null)]
    [InlineData(" https://example.com/", null)]
    [InlineData("https://example.com/\n", null)]
    [InlineData("\thttps://example.com/", null)]
    [InlineData("https://example.com/a b", null)]
    [InlineData("https://example.com/\u0007", null)]
    [InlineData("--help https://example.com/", null)]
    [InlineData("-https://example.com/", null)]
    public void Links_open_only_for_whole_http_and_https_addresses_without_a_shell(string url, string? argument)
    {
        var world = new World();
        var started = new List<ProcessStartInfo>();
        var device = new DesktopDevice(world, psi => { started.Add(psi); return null; });
        // The starter returns null in every case, so a true result here means the link was
        // accepted, not that a process is running.
        Assert.Equal(argument != null, device.OpenLink(url));
        if (argument != null)
        {
            var psi = Assert.Single(started);
            Assert.False(psi.UseShellExecute);
            Assert.Equal(new[] { argument }, psi.ArgumentList);
            // Arguments is one raw command line that gets split at spaces and quotes, so it stays
            // empty and the address travels only as an ArgumentList entry.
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
        // Steps of 0.016 s run 0.1 s past the shake's duration, so the last offset is taken after
        // the shake has ended and must be exactly zero.
        for (float t = 0; t < ScreenShake.Duration + 0.1f; t += 0.016f) offsets.Add(device.Shake.Update(0.016f));
        Assert.Contains(offsets, o => o.Length() > 0.05f);
        Assert.All(offsets, o => Assert.True(o.Length() <= ScreenShake.Amplitude * 1.01f));
        Assert.Equal(Vector2.Zero, offsets[^1]);
    }
}
