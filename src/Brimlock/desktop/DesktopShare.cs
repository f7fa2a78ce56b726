using Brimlock.Core;
using Vec2 = System.Numerics.Vector2;
using CoreColor = Brimlock.Core.Color;

namespace Brimlock.Desktop;

/// <summary>
/// The share sheet of the desktop, which has no apps to hand a picture to: a dialog drawn by the game's UI says
/// where the picture was written and offers to open that folder in the file manager. Opening the folder counts
/// as shared, closing the dialog as not shared. Only the cache folder itself is ever opened, through the
/// device's opener, never through a shell.
/// </summary>
public sealed class DesktopShare : IShareService
{
    public const string DialogName = "Share dialog";
    /// <summary>The app reported to the game when the player opened the folder.</summary>
    public const string FolderApp = "desktop folder";
    public const int SortOrder = 150;

    static readonly CoreColor Panel = CoreColor.FromBytes(23, 32, 51, 245);
    static readonly CoreColor Accent = CoreColor.FromBytes(255, 235, 4);

    readonly World _world;
    readonly string _cacheDir;
    readonly Func<string, bool> _openFolder;
    ShareRequest? _current;
    SceneObject? _dialog;

    /// <param name="openFolder">Opens a folder in the file manager; false when it could not.</param>
    public DesktopShare(World world, string cacheDir, Func<string, bool> openFolder)
    {
        _world = world;
        _cacheDir = Path.GetFullPath(cacheDir);
        _openFolder = openFolder;
    }

    /// <summary>The cache folder: the data folder's "cache" with --data-dir, the user's cache folder otherwise.</summary>
    public static string CacheDir(string? dataDir)
    {
        if (dataDir != null) return Path.Combine(Path.GetFullPath(dataDir), "cache");
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".cache") : xdg, "brimlock");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Brimlock", "cache");
    }

    public string TemporaryCachePath
    {
        get
        {
            try { Directory.CreateDirectory(_cacheDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _world.Log.Error($"cache folder {_cacheDir} not made: {e.Message}"); }
            return _cacheDir;
        }
    }

    /// <summary>The open dialog, or null.</summary>
    public SceneObject? Dialog => _dialog.Alive() ? _dialog : null;
    /// <summary>The share the dialog shows, or null.</summary>
    public ShareRequest? Current => _current;

    /// <summary>No phone apps live here.</summary>
    public bool IsAppInstalled(string packageId) => false;

    public void Open(ShareRequest share)
    {
        // One sheet at a time: a share opened over another ends the earlier one without an answer.
        Finish(ShareResult.Unknown, "");
        _current = share;
        _dialog = BuildDialog(share, SharedFolder(share));
        _world.Log.Info($"share sheet opened: {share.Files.Count} file(s), subject \"{share.Subject}\"");
    }

    /// <summary>The folder of the share's file, when it is the cache folder; no other folder is opened.</summary>
    string? SharedFolder(ShareRequest share)
    {
        if (share.Files.Count == 0) return null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(share.Files[0]));
            return dir != null && PathsEqual(dir, _cacheDir) ? dir : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    static bool PathsEqual(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>The dialog's "Open folder": true when the folder was handed to the file manager.</summary>
    public bool OpenFolder()
    {
        if (_current == null) return false;
        var dir = SharedFolder(_current);
        if (dir == null || !_openFolder(dir)) return false;
        Finish(ShareResult.Shared, FolderApp);
        return true;
    }

    /// <summary>The dialog's "Close".</summary>
    public void Close() => Finish(ShareResult.NotShared, "");

    void Finish(ShareResult result, string app)
    {
        if (_dialog.Alive()) _world.Destroy(_dialog!);
        _dialog = null;
        var share = _current;
        _current = null;
        if (share == null) return;
        _world.Log.Info($"share sheet closed: {result}");
        share.Report(result, app);
    }

    SceneObject BuildDialog(ShareRequest share, string? folder)
    {
        var root = UiBuilder.Canvas(DialogName, SortOrder);
        root.SurvivesSceneChange = true;
        // The dim catches the pointer, so nothing behind the dialog is clicked through it.
        UiBuilder.Fill(root, "Dim").Owner.AddComponent(new UiImage { Color = new CoreColor(0, 0, 0, 0.6f) });
        var panelRect = UiBuilder.Rect(root, "Panel", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(760, 400));
        panelRect.Owner.AddComponent(new UiImage { Color = Panel, Shape = UiShape.RoundedRectangle, CornerRadius = 28, Outline = Accent with { A = 0.5f } });
        var panel = panelRect.Owner;

        var title = UiBuilder.Text(panel, "Title", "Share screenshot", new Vec2(0.5f, 1), new Vec2(0, -24), new Vec2(700, 56), 42);
        title.Bold = true;
        title.Color = Accent;
        var message = UiBuilder.Text(panel, "Message", $"\u201C{share.Subject}\u201D \u2014 {share.Text}", new Vec2(0.5f, 1), new Vec2(0, -88), new Vec2(700, 64), 24);
        message.Wrap = true;
        UiBuilder.Text(panel, "Saved", "Your screenshot is saved as", new Vec2(0.5f, 1), new Vec2(0, -160), new Vec2(700, 34), 24).Color = new CoreColor(0.8f, 0.84f, 0.92f);
        var file = UiBuilder.Text(panel, "Path", share.Files.Count > 0 ? share.Files[0] : "(no file)", new Vec2(0.5f, 1), new Vec2(0, -196), new Vec2(700, 70), 22);
        file.Wrap = true;
        file.Bold = true;
        if (share.Targets.Count > 0)
            UiBuilder.Text(panel, "Targets", "for " + string.Join(", ", share.Targets), new Vec2(0.5f, 1), new Vec2(0, -268), new Vec2(700, 30), 20);

        var close = UiBuilder.Button(panel, "Close", "Close", new Vec2(0.5f, 0), new Vec2(folder != null ? 150 : 0, 36), new Vec2(240, 66), CoreColor.FromBytes(74, 85, 104), 28);
        close.onClick.Add(Close, "share dialog: close");
        if (folder != null)
        {
            var open = UiBuilder.Button(panel, "Open folder", "Open folder", new Vec2(0.5f, 0), new Vec2(-150, 36), new Vec2(240, 66), CoreColor.FromBytes(56, 161, 105), 28);
            open.onClick.Add(() => OpenFolder(), "share dialog: open folder");
        }
        _world.Spawn(root);
        return root;
    }
}
