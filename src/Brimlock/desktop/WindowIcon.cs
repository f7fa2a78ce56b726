using Brimlock.Core;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// Gives the window the game's icon on platforms where the window itself carries one (X11 and Wayland take
/// it from the window; Windows takes it from the executable's resources, macOS from the app bundle).
/// </summary>
static class WindowIcon
{
    public const string RelativePath = "icon/brimlock.png";

    public static void Apply(string contentDir, Log log)
    {
        if (OperatingSystem.IsMacOS()) return; // the bundle's icon is the one the dock shows
        var path = Path.Combine(contentDir, RelativePath);
        if (!File.Exists(path)) { log.Warning($"no window icon at {path}"); return; }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) { log.Warning($"the window icon {path} could not be read"); return; }
        // raylib wants 8-bit RGBA for the window icon
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
