using System.Diagnostics;
using System.Runtime.InteropServices;
using Brimlock.Core;

namespace Brimlock.Desktop;

/// <summary>
/// The device services of the desktop: web links open in the user's browser (http and https only, through the
/// platform's opener started directly with the address as its one argument, never through a shell), quit ends
/// the loop after the frame, vibration shakes the view, and screen captures are written after the frame is drawn.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    readonly World _world;
    readonly Func<ProcessStartInfo, Process?> _start;

    public DesktopDevice(World world, Func<ProcessStartInfo, Process?>? start = null)
    {
        _world = world;
        _start = start ?? Process.Start;
    }

    public ScreenShake Shake { get; } = new();
    /// <summary>Files to write the current frame into once it is drawn.</summary>
    public List<string> PendingCaptures { get; } = new();
    public string VersionText => AppVersion.Text;

    public bool OpenLink(string url)
    {
        if (LinkPolicy.Address(url) is not { } address)
        {
            _world.Log.Info($"link refused (only whole http and https addresses open, without spaces or control characters): {url}");
            return false;
        }
        var psi = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        try
        {
            using var p = _start(psi);
            return true;
        }
        catch (Exception e)
        {
            _world.Log.Info($"link not opened: {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Opens a folder in the file manager: only an existing folder named by a full path, handed to the opener as
    /// its one argument, never through a shell.
    /// </summary>
    public bool OpenFolder(string directory)
    {
        if (!Path.IsPathFullyQualified(directory) || !Directory.Exists(directory))
        {
            _world.Log.Info($"folder refused (not an existing folder with a full path): {directory}");
            return false;
        }
        var psi = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        psi.ArgumentList.Add(Path.GetFullPath(directory));
        try
        {
            using var p = _start(psi);
            return true;
        }
        catch (Exception e)
        {
            _world.Log.Info($"folder not opened: {directory}: {e.Message}");
            return false;
        }
    }

    static string Opener() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer.exe" :
        RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open";

    public void Quit() => _world.QuitRequested = true;
    public void Vibrate() => Shake.Start();
    public void CaptureScreen(string path) => PendingCaptures.Add(path);
}
