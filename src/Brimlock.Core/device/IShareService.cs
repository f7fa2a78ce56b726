namespace Brimlock.Core;

/// <summary>What the device's share sheet reports once the player has chosen (or not).</summary>
public enum ShareResult { Unknown, Shared, NotShared }

/// <summary>
/// The device's share sheet: hands files and a text to an app the player picks. Its result arrives later, on
/// the main thread, through the share's callback.
/// </summary>
public interface IShareService
{
    /// <summary>The application's temporary cache directory, where files to share are written.</summary>
    string TemporaryCachePath { get; }
    /// <summary>Whether an app with this package identifier is installed on the device.</summary>
    bool IsAppInstalled(string packageId);
    /// <summary>Opens the share sheet for <paramref name="share"/>; the result goes to its callback later.</summary>
    void Open(ShareRequest share);
}

/// <summary>One share being put together: files, subject, text, target apps and the result callback.</summary>
public sealed class ShareRequest
{
    readonly IShareService _service;
    readonly List<string> _files = new();
    readonly List<string> _targets = new();

    public ShareRequest(IShareService service) { _service = service; }

    public IReadOnlyList<string> Files => _files;
    public IReadOnlyList<string> Targets => _targets;
    public string Subject { get; private set; } = "";
    public string Text { get; private set; } = "";
    /// <summary>Receives the result and the package identifier of the app the player picked ("" for none).</summary>
    public Action<ShareResult, string>? Callback { get; private set; }
    /// <summary>Set once the sheet has reported; a share reports at most once.</summary>
    public bool Reported { get; private set; }

    public ShareRequest AddFile(string path) { _files.Add(path); return this; }
    public ShareRequest SetSubject(string subject) { Subject = subject; return this; }
    public ShareRequest SetText(string text) { Text = text; return this; }
    /// <summary>Addresses the share to one app, by package identifier.</summary>
    public ShareRequest AddTarget(string packageId) { _targets.Add(packageId); return this; }
    public ShareRequest SetCallback(Action<ShareResult, string> callback) { Callback = callback; return this; }

    /// <summary>Opens the share sheet.</summary>
    public void Share() => _service.Open(this);

    /// <summary>What a share sheet calls when the player has chosen; later reports of the same share are dropped.</summary>
    public void Report(ShareResult result, string app)
    {
        if (Reported) return;
        Reported = true;
        Callback?.Invoke(result, app);
    }
}

/// <summary>The share sheet of the headless host: it records what it was asked and reports only when told to.</summary>
public sealed class HeadlessShare : IShareService
{
    public HeadlessShare(string? cachePath = null)
    {
        TemporaryCachePath = cachePath ?? Path.Combine(Path.GetTempPath(), "brimlock-headless-cache");
    }

    public string TemporaryCachePath { get; set; }
    /// <summary>Package identifiers that read as installed.</summary>
    public HashSet<string> InstalledApps { get; } = new(StringComparer.Ordinal);
    /// <summary>Every share opened, oldest first.</summary>
    public List<ShareRequest> Opened { get; } = new();
    /// <summary>Every installation question asked, oldest first.</summary>
    public List<string> AppQueries { get; } = new();

    public bool IsAppInstalled(string packageId)
    {
        AppQueries.Add(packageId);
        return InstalledApps.Contains(packageId);
    }

    public void Open(ShareRequest share) => Opened.Add(share);
}
