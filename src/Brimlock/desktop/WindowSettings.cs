using Brimlock.Core;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// Puts the window into the mode, size and vsync that the settings ask for, and keeps the windowed size the
/// player drags to, so the next start opens as this one ended.
/// </summary>
public sealed class WindowSettings
{
    WindowMode _applied = WindowMode.Windowed;
    bool _vsync;

    /// <param name="vsyncAtOpen">whether the window was opened with vsync</param>
    public WindowSettings(bool vsyncAtOpen)
    {
        _vsync = vsyncAtOpen;
        Pace(vsyncAtOpen);
    }

    /// <summary>Brings the window to the settings; <paramref name="modeOverride"/> is the command line's --windowed or --fullscreen.</summary>
    public void Apply(GameSettings s, WindowMode? modeOverride = null)
    {
        var mode = modeOverride ?? s.WindowMode;
        if (mode != _applied)
        {
            Leave(_applied);
            if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            else if (mode == WindowMode.Fullscreen)
            {
                int m = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
                Raylib.ToggleFullscreen();
            }
            _applied = mode;
        }
        if (mode == WindowMode.Windowed && (Raylib.GetScreenWidth() != s.WindowWidth || Raylib.GetScreenHeight() != s.WindowHeight))
            Raylib.SetWindowSize(s.WindowWidth, s.WindowHeight);
        if (s.Vsync != _vsync)
        {
            if (s.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = s.Vsync;
            Pace(s.Vsync);
        }
    }

    public WindowMode Mode => _applied;

    /// <summary>
    /// With vsync the monitor paces the frames at its own rate (60, 144, ...); the cap at twice that rate only
    /// keeps a driver that ignores vsync from spinning. Without vsync the frames are capped at the monitor's rate.
    /// Drawing interpolates between physics steps, so any rate moves evenly.
    /// </summary>
    static void Pace(bool vsync)
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (hz <= 0) hz = 60;
        Raylib.SetTargetFPS(vsync ? hz * 2 : hz);
    }

    /// <summary>F11 / Alt+Enter: between the windowed and the borderless full-screen window.</summary>
    public WindowMode Toggled() => _applied == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;

    static void Leave(WindowMode mode)
    {
        if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (mode == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
    }

    /// <summary>After a resize of the plain window: the new size becomes the one kept.</summary>
    public void RememberSize(SettingsStore store)
    {
        if (_applied != WindowMode.Windowed || !Raylib.IsWindowResized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < GameSettings.MinWidth || h < GameSettings.MinHeight) return;
        store.Current.WindowWidth = w;
        store.Current.WindowHeight = h;
        _pendingSave = true;
    }

    bool _pendingSave;

    /// <summary>A drag raises many resizes: the size is written once, when the program ends.</summary>
    public void SaveIfResized(SettingsStore store)
    {
        if (_pendingSave) store.Save();
        _pendingSave = false;
    }
}
