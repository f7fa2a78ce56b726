using System.Globalization;
using Brimlock.Core;
using CoreColor = Brimlock.Core.Color;
using Vec2 = System.Numerics.Vector2;

namespace Brimlock.Desktop;

/// <summary>A placement the desktop serves: its identifier, whether it may be skipped, and how long it runs.</summary>
public sealed record HousePlacement(string Id, bool Skippable, float Seconds);

/// <summary>
/// The advertising service of the desktop, which reaches no advertising network: in test mode it serves the
/// game's own house placements, each marked "TEST AD", drawn by the game's UI. Initialisation completes after a
/// short wait; a full-screen placement counts down and then finishes (a skippable one waits for "Close", an
/// unskippable one closes by itself); the banner sits where it was placed. Outside test mode there is nothing
/// to serve: the listeners hear an error and the service never reports ready. Outcomes go to the debug log, a
/// failed advertisement as a warning.
/// </summary>
public sealed class DesktopAds : IAdService
{
    public const string Mark = "TEST AD";
    public const string BannerName = "Test banner";
    public const string OverlayName = "Test advertisement";
    /// <summary>Seconds of real time that initialisation takes.</summary>
    public const float InitSeconds = 1f;
    public const int BannerSortOrder = 90;
    public const int OverlaySortOrder = 200;

    /// <summary>What the desktop serves the game: its interstitial and its rewarded video.</summary>
    public static readonly HousePlacement[] GamePlacements =
    {
        new(Brimlock.Game.displayAds.DefaultPlacement, Skippable: true, Seconds: 3f),
        new(Brimlock.Game.RewardedVideoButton.DefaultPlacement, Skippable: false, Seconds: 5f),
    };

    static readonly CoreColor Ink = CoreColor.FromBytes(23, 32, 51, 245);
    static readonly CoreColor Accent = CoreColor.FromBytes(255, 235, 4);
    static readonly CoreColor MarkColor = CoreColor.FromBytes(229, 62, 62);

    readonly World _world;
    readonly Dictionary<string, HousePlacement> _placements = new(StringComparer.Ordinal);
    readonly List<IAdsListener> _lateListeners = new();
    bool _initializing;
    bool _testMode;
    float _initLeft;
    BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    SceneObject? _banner;
    UiRect? _bannerRect;
    UiText? _bannerPlacementText;
    // The full-screen placement showing, if any.
    HousePlacement? _showing;
    SceneObject? _overlay;
    UiText? _countdown;
    UiText? _closeLabel;
    float _left;
    int _shownSeconds = -1;

    public DesktopAds(World world, IEnumerable<HousePlacement> placements)
    {
        _world = world;
        Listeners = new AdListenerList(world.Log);
        foreach (var p in placements) _placements[p.Id] = p;
    }

    public AdListenerList Listeners { get; }
    public bool IsInitialized { get; private set; }
    public bool TestMode => _testMode;
    public BannerPosition BannerPosition => _bannerPosition;
    /// <summary>The banner's object (made at its first showing), shown or hidden.</summary>
    public SceneObject? Banner => _banner.Alive() ? _banner : null;
    /// <summary>The full-screen advertisement on screen, or null.</summary>
    public SceneObject? Overlay => _overlay.Alive() ? _overlay : null;
    public string? ShowingPlacement => _showing?.Id;
    /// <summary>Seconds left of the full-screen advertisement's countdown.</summary>
    public float SecondsLeft => _left;

    public void AddListener(IAdsListener listener)
    {
        Listeners.Add(listener);
        // A listener that comes after the service is ready hears of the ready placements on the next update.
        if (IsInitialized && !_lateListeners.Contains(listener)) _lateListeners.Add(listener);
    }

    public void RemoveListener(IAdsListener listener)
    {
        Listeners.Remove(listener);
        _lateListeners.Remove(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        if (_initializing || IsInitialized) return;
        _initializing = true;
        _testMode = testMode;
        if (!testMode)
        {
            _world.Log.Info("advertising: no advertising network on the desktop; only test mode serves (house placements)");
            Listeners.Error("no advertising network on the desktop");
            return;
        }
        _initLeft = InitSeconds;
        _world.Log.Info("advertising: initialising in test mode (house placements)");
    }

    /// <summary>Moves the service on by <paramref name="dt"/> seconds of real time; the host calls it each frame.</summary>
    public void Update(float dt)
    {
        if (_initializing && _testMode && !IsInitialized)
        {
            _initLeft -= dt;
            if (_initLeft <= 0f)
            {
                IsInitialized = true;
                _lateListeners.Clear();
                _world.Log.Info("advertising: initialised");
                foreach (var p in _placements.Keys) Listeners.Ready(p);
            }
        }
        if (_lateListeners.Count > 0)
        {
            var late = _lateListeners.ToArray();
            _lateListeners.Clear();
            foreach (var l in late)
                foreach (var p in _placements.Keys)
                {
                    try { l.OnAdsReady(p); }
                    catch (Exception e) { _world.Log.Error($"advertising listener {l.GetType().Name} failed on ready: {e.GetType().Name}: {e.Message}"); }
                }
        }
        if (_showing != null)
        {
            _left = MathF.Max(0f, _left - dt);
            if (_left <= 0f && !_showing.Skippable) { End(ShowResult.Finished); return; }
            UpdateOverlayTexts();
        }
    }

    public void Show(string placementId)
    {
        string? why = !IsInitialized ? "advertising is not initialised"
            : _showing != null ? $"'{_showing.Id}' is still showing"
            : !_placements.ContainsKey(placementId) ? "there is no such placement"
            : null;
        if (why != null)
        {
            _world.Log.Warning($"advertising: '{placementId}' failed: {why}");
            Listeners.Finished(placementId, ShowResult.Failed);
            return;
        }
        _showing = _placements[placementId];
        _left = _showing.Seconds;
        _overlay = BuildOverlay(_showing);
        _shownSeconds = -1;
        UpdateOverlayTexts();
        _world.Log.Info($"advertising: '{placementId}' started");
        Listeners.Started(placementId);
    }

    /// <summary>The overlay's button: "Skip" while it counts down, "Close" after.</summary>
    public void CloseOverlay()
    {
        if (_showing == null) return;
        End(_left > 0f ? ShowResult.Skipped : ShowResult.Finished);
    }

    void End(ShowResult result)
    {
        var p = _showing!;
        _showing = null;
        _left = 0f;
        if (_overlay.Alive()) _world.Destroy(_overlay!);
        _overlay = null;
        _world.Log.Info($"advertising: '{p.Id}' {result.ToString().ToLowerInvariant()}");
        Listeners.Finished(p.Id, result);
        // Another advertisement of the placement is ready at once.
        Listeners.Ready(p.Id);
    }

    public void SetBannerPosition(BannerPosition position)
    {
        _bannerPosition = position;
        if (_banner.Alive()) PlaceBanner(_bannerRect!);
    }

    public void ShowBanner(string placementId)
    {
        if (!IsInitialized)
        {
            _world.Log.Info($"advertising: banner '{placementId}' not shown: advertising is not initialised");
            return;
        }
        if (!_banner.Alive()) _banner = BuildBanner();
        _bannerPlacementText!.Text = placementId;
        _banner!.SetActive(true);
    }

    public void HideBanner()
    {
        if (_banner.Alive()) _banner!.SetActive(false);
    }

    // ---------------- drawing ----------------

    SceneObject BuildBanner()
    {
        var root = UiBuilder.Canvas(BannerName, BannerSortOrder);
        root.SurvivesSceneChange = true;
        var rect = _bannerRect = UiBuilder.Rect(root, "Banner", new Vec2(0.5f, 0), Vec2.Zero, new Vec2(560, 84));
        PlaceBanner(rect);
        rect.Owner.AddComponent(new UiImage { Color = Ink, Shape = UiShape.RoundedRectangle, CornerRadius = 14, Outline = Accent with { A = 0.8f } });
        var bar = rect.Owner;
        var mark = UiBuilder.Image(bar, "Mark", MarkColor, new Vec2(0, 0.5f), new Vec2(14, 0), new Vec2(132, 52), UiShape.RoundedRectangle);
        mark.CornerRadius = 10;
        var markText = UiBuilder.Text(mark.Owner, "Text", Mark, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(132, 52), 26);
        markText.Bold = true;
        var title = UiBuilder.Text(bar, "Title", "Brimlock \u2014 house banner", new Vec2(0, 0.5f), new Vec2(164, 12), new Vec2(380, 36), 26, TextAlignment.MiddleLeft);
        title.Bold = true;
        title.Color = Accent;
        _bannerPlacementText = UiBuilder.Text(bar, "Placement", "", new Vec2(0, 0.5f), new Vec2(164, -18), new Vec2(380, 28), 19, TextAlignment.MiddleLeft);
        _bannerPlacementText.Color = new CoreColor(0.8f, 0.84f, 0.92f);
        _world.Spawn(root);
        return root;
    }

    void PlaceBanner(UiRect rect)
    {
        var (anchor, offset) = _bannerPosition switch
        {
            BannerPosition.TopLeft => (new Vec2(0, 1), new Vec2(8, -8)),
            BannerPosition.TopCenter => (new Vec2(0.5f, 1), new Vec2(0, -8)),
            BannerPosition.TopRight => (new Vec2(1, 1), new Vec2(-8, -8)),
            BannerPosition.BottomLeft => (new Vec2(0, 0), new Vec2(8, 8)),
            BannerPosition.BottomRight => (new Vec2(1, 0), new Vec2(-8, 8)),
            BannerPosition.Center => (new Vec2(0.5f, 0.5f), Vec2.Zero),
            _ => (new Vec2(0.5f, 0), new Vec2(0, 8)),
        };
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
    }

    SceneObject BuildOverlay(HousePlacement p)
    {
        var root = UiBuilder.Canvas(OverlayName, OverlaySortOrder);
        root.SurvivesSceneChange = true;
        // Full screen and opaque enough to read as an advertisement; it takes every press.
        UiBuilder.Fill(root, "Backdrop").Owner.AddComponent(new UiImage { Color = new CoreColor(0.04f, 0.05f, 0.09f, 0.94f) });
        var mark = UiBuilder.Image(root, "Mark", MarkColor, new Vec2(0.5f, 0.5f), new Vec2(0, 150), new Vec2(360, 110), UiShape.RoundedRectangle);
        mark.CornerRadius = 20;
        var markText = UiBuilder.Text(mark.Owner, "Text", Mark, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(360, 110), 64);
        markText.Bold = true;
        var title = UiBuilder.Text(root, "Title", p.Skippable ? "Brimlock \u2014 house advertisement" : "Brimlock \u2014 rewarded house video", new Vec2(0.5f, 0.5f), new Vec2(0, 40), new Vec2(900, 60), 44);
        title.Bold = true;
        title.Color = Accent;
        UiBuilder.Text(root, "Placement", "placement \u2018" + p.Id + "\u2019", new Vec2(0.5f, 0.5f), new Vec2(0, -14), new Vec2(900, 36), 24).Color = new CoreColor(0.8f, 0.84f, 0.92f);
        _countdown = UiBuilder.Text(root, "Countdown", "", new Vec2(0.5f, 0.5f), new Vec2(0, -70), new Vec2(900, 40), 30);
        var close = UiBuilder.Button(root, "Close", "", new Vec2(1, 1), new Vec2(-24, -24), new Vec2(200, 64), CoreColor.FromBytes(74, 85, 104), 28);
        close.onClick.Add(CloseOverlay, "test advertisement: close");
        close.Cancel = true; // Escape or gamepad B skips or closes, as the button does
        _closeLabel = close.Owner.GetComponentInChildren<UiText>();
        _world.Spawn(root);
        return root;
    }

    void UpdateOverlayTexts()
    {
        if (_showing == null || _countdown == null || _closeLabel == null) return;
        int seconds = (int)MathF.Ceiling(_left);
        // New texts only when the shown second changes, not every frame.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        string s = seconds.ToString(CultureInfo.CurrentCulture);
        _countdown.Text = _left > 0f
            ? (_showing.Skippable ? "Ends in " + s : "Reward in " + s)
            : "Finished";
        _closeLabel.Text = _left > 0f ? "Skip" : "Close";
    }
}
