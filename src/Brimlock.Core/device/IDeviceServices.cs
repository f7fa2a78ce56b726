namespace Brimlock.Core;

/// <summary>What the game asks of the device: links, quitting, vibration and the version text.</summary>
public interface IDeviceServices
{
    /// <summary>Opens an http or https address in the user's browser; anything else is refused (false) and logged.</summary>
    bool OpenLink(string url);
    void Quit();
    void Vibrate();
    string VersionText { get; }
    /// <summary>Writes the frame being drawn, as a 24-bit RGB PNG at screen resolution, to <paramref name="path"/> once it is drawn.</summary>
    void CaptureScreen(string path);
}

/// <summary>The device of the headless host: it records what was asked and opens nothing.</summary>
public sealed class HeadlessDevice : IDeviceServices
{
    readonly World? _world;

    /// <param name="world">The world a quit stops (its host ends after the frame, as the window's does).</param>
    public HeadlessDevice(World? world = null) { _world = world; }

    public List<string> OpenedLinks { get; } = new();
    public int VibrateCount { get; private set; }
    public bool QuitCalled { get; private set; }
    public string VersionText => AppVersion.Text;

    public bool OpenLink(string url)
    {
        if (LinkPolicy.Address(url) is not { } address) return false;
        OpenedLinks.Add(address);
        return true;
    }

    /// <summary>Captures asked for; nothing is drawn headless, so no file is written.</summary>
    public List<string> Captures { get; } = new();

    public void Quit()
    {
        QuitCalled = true;
        if (_world != null) _world.QuitRequested = true;
    }
    public void Vibrate() => VibrateCount++;
    public void CaptureScreen(string path) => Captures.Add(path);
}

public static class LinkPolicy
{
    /// <summary>
    /// The address to hand to the opener: an absolute http or https address, as parsed, or null. White space or
    /// a control character anywhere refuses it (the parser would quietly trim them, and the opener is a
    /// script that reads its argument again).
    /// </summary>
    public static string? Address(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        foreach (var ch in url) if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return null;
        return Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0
            ? u.AbsoluteUri
            : null;
    }

    public static bool IsAllowed(string? url) => Address(url) != null;
}

public static class AppVersion
{
    public static string Text =>
        typeof(AppVersion).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.1.0";
}
