namespace Brimlock.Core;

/// <summary>How a shown advertisement ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

public enum BannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

/// <summary>What the advertising service tells the game; called on the main thread.</summary>
public interface IAdsListener
{
    /// <summary>A placement has an advertisement ready to show.</summary>
    void OnAdsReady(string placementId);
    void OnAdsDidStart(string placementId);
    void OnAdsDidFinish(string placementId, ShowResult result);
    void OnAdsDidError(string message);
}

/// <summary>
/// The device's advertising service: initialised with the game's identifier, it shows full-screen placements
/// by identifier and one banner. Outcomes reach the registered listeners.
/// </summary>
public interface IAdService
{
    void AddListener(IAdsListener listener);
    void RemoveListener(IAdsListener listener);
    /// <summary>Starts initialisation; later calls while it runs or after it are ignored.</summary>
    void Initialize(string gameId, bool testMode);
    bool IsInitialized { get; }
    /// <summary>Shows the full-screen placement; its outcome reaches the listeners.</summary>
    void Show(string placementId);
    void SetBannerPosition(BannerPosition position);
    void ShowBanner(string placementId);
    /// <summary>Hides the banner without destroying it.</summary>
    void HideBanner();
}

/// <summary>
/// The listeners of an advertising service. Each call reaches every listener registered when it starts; one that
/// throws is logged and the others still hear.
/// </summary>
public sealed class AdListenerList
{
    readonly List<IAdsListener> _listeners = new();
    readonly Log _log;

    public AdListenerList(Log log) { _log = log; }

    public IReadOnlyList<IAdsListener> Listeners => _listeners;

    public void Add(IAdsListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    public void Remove(IAdsListener l) => _listeners.Remove(l);

    public void Ready(string placementId) => Each(l => l.OnAdsReady(placementId), "ready");
    public void Started(string placementId) => Each(l => l.OnAdsDidStart(placementId), "start");
    public void Finished(string placementId, ShowResult result) => Each(l => l.OnAdsDidFinish(placementId, result), "finish");
    public void Error(string message) => Each(l => l.OnAdsDidError(message), "error");

    void Each(Action<IAdsListener> call, string what)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { call(l); }
            catch (Exception e) { _log.Error($"advertising listener {l.GetType().Name} failed on {what}: {e.GetType().Name}: {e.Message}"); }
        }
    }
}

/// <summary>
/// The advertising service of the headless host: it records every request and tells the listeners only what a
/// test makes it report. Initialisation completes at once unless <see cref="InitializesAtOnce"/> is off.
/// </summary>
public sealed class HeadlessAds : IAdService
{
    public HeadlessAds(Log log) { Listeners = new AdListenerList(log); }

    public AdListenerList Listeners { get; }
    public bool InitializesAtOnce { get; set; } = true;
    public bool IsInitialized { get; private set; }
    /// <summary>Every initialisation asked for, with its identifier and test-mode flag.</summary>
    public List<(string GameId, bool TestMode)> Initializations { get; } = new();
    /// <summary>Full-screen placements asked for, oldest first.</summary>
    public List<string> Shown { get; } = new();
    /// <summary>Banner placements asked for, oldest first.</summary>
    public List<string> BannerRequests { get; } = new();
    public BannerPosition? BannerPosition { get; private set; }
    /// <summary>The placement of the banner on screen, or null while none shows.</summary>
    public string? VisibleBanner { get; private set; }
    public int BannerHides { get; private set; }

    public void AddListener(IAdsListener listener) => Listeners.Add(listener);
    public void RemoveListener(IAdsListener listener) => Listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        Initializations.Add((gameId, testMode));
        if (InitializesAtOnce) IsInitialized = true;
    }

    public void CompleteInitialization() => IsInitialized = true;

    public void Show(string placementId) => Shown.Add(placementId);
    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;

    public void ShowBanner(string placementId)
    {
        BannerRequests.Add(placementId);
        if (IsInitialized) VisibleBanner = placementId;
    }

    public void HideBanner()
    {
        BannerHides++;
        VisibleBanner = null;
    }
}
