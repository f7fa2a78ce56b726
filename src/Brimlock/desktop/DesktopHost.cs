using System.Numerics;
using System.Runtime.InteropServices;
using Brimlock.Core;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// The game in a window: input devices into the snapshot, one world frame, the scene and its canvases drawn,
/// sound played, and the frame presented. F11 or Alt+Enter toggles full screen, F3 the debug lines.
/// </summary>
public static unsafe class DesktopHost
{
    /// <summary>Longest frame time fed to the world, so a stall (a dragged window, a breakpoint) does not jump the game.</summary>
    public const float MaxFrameTime = 0.1f;

    public static int Run(CommandLine cli, Boot boot)
    {
        var log = boot.Log;
        if (!HasDisplay())
        {
            Console.Error.WriteLine("Brimlock: no display to open a window on (DISPLAY is not set); use --headless to run without one");
            return ExitCodes.NoDisplay;
        }

        // A replay that this program would play differently is refused before a window opens.
        Replay? replay = null;
        try { if (cli.Replay != null) replay = ReplayRunner.Load(cli.Replay, boot); }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine("Brimlock: " + e.Message);
            return ExitCodes.Usage;
        }

        // A scripted run replays as the headless host plays it: the script's input instead of the devices', at
        // a fixed 60 frames a second whatever the window manages.
        var cacheDir = DesktopShare.CacheDir(cli.DataDir);
        var (world, script, scene) = boot.Prepare(cli, new DeviceServices(
            Device: w => new DesktopDevice(w),
            Share: w => new DesktopShare(w, cacheDir, ((DesktopDevice)w.Device).OpenFolder),
            Ads: w => new DesktopAds(w, DesktopAds.GamePlacements)));
        var device = (DesktopDevice)world.Device;
        var ads = (DesktopAds)world.Ads;
        // Temporaries of pictures whose writer was killed before the rename.
        AtomicFile.RemoveStale(Path.Combine(cacheDir, Brimlock.Game.GlobalShare.FileName));
        if (cli.Screenshot != null) AtomicFile.RemoveStale(cli.Screenshot);

        Raylib.SetTraceLogLevel(cli.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        // The sound card first: without one no clip is made at all; with one the clips are made on a worker
        // while the window and the fonts come up, and are waited for only before the first frame.
        using var audio = new AudioOutput(world.Log, quiet: !cli.Verbose);
        var clips = audio.Silent ? Task.FromResult(new List<Clip>()) : Task.Run(ClipSynth.BuildAll);
        var settings = boot.Settings.Current;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow;
        if (settings.Vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.WindowWidth, settings.WindowHeight, "Brimlock");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Brimlock: the window could not be opened (no display or no OpenGL 3.3); use --headless to run without one");
            return ExitCodes.NoDisplay;
        }
        WindowIcon.Apply(boot.ContentDir, world.Log);
        int code;
        try { code = Loop(cli, boot, world, device, ads, scene, script, audio, clips, replay); }
        finally
        {
            Raylib.CloseWindow();
            world.Dispose();
        }
        return code;
    }

    static bool HasDisplay()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && !RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD)) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    static int Loop(CommandLine cli, Boot boot, World world, DesktopDevice device, DesktopAds ads, int scene, InputScript? script,
        AudioOutput audio, Task<List<Clip>> clips, Replay? replay)
    {
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause), not to quitting
        Raylib.SetWindowMinSize(480, 270);
        var window = new WindowSettings(boot.Settings.Current.Vsync);
        window.Apply(boot.Settings.Current, cli.Fullscreen switch { true => WindowMode.Borderless, false => WindowMode.Windowed, null => null });
        boot.Settings.Changed += () => window.Apply(boot.Settings.Current);

        using var renderer = new SceneRenderer();
        using var fonts = new FontSet(Path.Combine(boot.ContentDir, "fonts"), world.Log);
        var ui = new UiRenderer(fonts);
        var overview = new OverviewOverlay(fonts);
        var mixer = new Mixer(clips.Result);
        mixer.Register(world.Audio);
        audio.Start(mixer);

        var recorder = boot.RecordAttempts(world, windowed: true);
        var clock = new FrameClock();
        var replays = new DesktopReplays(boot, recorder, world.Log);
        world.Replays = replays;
        var ghost = new GhostOverlay(boot);
        if (world.StartScene(scene).Error is { } error)
        {
            Console.Error.WriteLine($"Brimlock: {error}");
            return ExitCodes.ContentUnusable;
        }
        // While the menu is up, the levels' files and the game's code are made ready on a worker; once that is
        // done, one short unseen rehearsal of the first level pays the rest, so no level's first load hitches.
        var warming = WarmUp.Start(world.Scenes, typeof(World).Assembly, typeof(Brimlock.Game.GameScenes).Assembly, typeof(Jitter2.World).Assembly);
        bool rehearsed = !world.Scenes.Contains(1);
        long frames = 0;
        bool captured = false;
        var draw = () =>
        {
            var offset = ghost.GhostOffset();
            renderer.GhostOf = offset != null ? ghost.Burglar : null;
            renderer.GhostOffset = offset ?? default;
            DrawFrame(world, renderer, overview, ui);
            renderer.GhostOf = null;
            ghost.DrawPar(fonts);
        };
        // A replay asked for on the command line plays over the menu and ends the program when closed.
        var view = replay == null ? null : ReplayView.Open(new ReplayRequest(replay, Path.GetFileName(cli.Replay!), 0, replay.FrameCount, MarkNoticer: false, QuitWhenClosed: true), boot);
        bool swallowEscape = false;
        // With a replay from the command line, --frames counts the replay's frames, as headless.
        bool replayMode = view != null;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested && (cli.Frames == null || replayMode || frames < cli.Frames))
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            {
                boot.Settings.Current.WindowMode = window.Toggled();
                boot.Settings.Save();
            }
            window.RememberSize(boot.Settings);
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) renderer.DebugDraw = !renderer.DebugDraw;

            if (view != null)
            {
                // The game's world waits, as it stood, while a replay plays in its own.
                frames++;
                Raylib.BeginDrawing();
                view.Frame(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime), renderer, ui, fonts);
                bool done = replayMode ? cli.Frames != null && (view.AtEnd || view.Played >= cli.Frames) : cli.Frames != null && frames >= cli.Frames;
                if (done && cli.Screenshot != null) { Capture(new List<string> { cli.Screenshot }, world.Log); captured = true; }
                Raylib.EndDrawing();
                if (done) break;
                if (view.Closed)
                {
                    if (view.QuitWhenClosed) break;
                    view = null;
                    swallowEscape = true; // the Escape that closed it must not also reach the game
                }
                continue;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.G)) ghost.Toggle();
            ghost.Follow(world);

            world.Input.BeginFrame();
            if (script == null) DesktopInput.Poll(world.Input);
            else
            {
                world.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                script.Apply(world.Time.FrameCount + 1, world.Input);
            }
            if (swallowEscape)
            {
                swallowEscape = world.Input.IsKeyHeld(Key.Escape);
                world.Input.SetKey(Key.Escape, false);
            }
            float dt = script != null ? 1f / 60f : clock.Next(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime));
            recorder.Capture(dt);
            world.Rendering.ShakeOffset = device.Shake.Update(dt);
            ads.Update(dt);
            frames++;
            bool last = cli.Frames != null && frames == cli.Frames;

            Raylib.BeginDrawing();
            world.RunFrame(dt, draw);
            recorder.AfterFrame();
            if (replays.Pending is { } request)
            {
                replays.Pending = null;
                view = ReplayView.Open(request, boot);
            }
            if (renderer.DebugDraw) DrawDebugText(world, renderer);
            if (device.PendingCaptures.Count > 0 || (last && cli.Screenshot != null))
            {
                var paths = new List<string>(device.PendingCaptures);
                device.PendingCaptures.Clear();
                if (last && cli.Screenshot != null) { paths.Add(cli.Screenshot); captured = true; }
                Capture(paths, world.Log);
            }
            Raylib.EndDrawing();
            audio.Update(world.Audio);
            if (!rehearsed && warming.IsCompleted && world.ActiveScene.Number == 0)
            {
                rehearsed = true;
                // A rehearsal is only ever a saving: whatever goes wrong in it, the game carries on without it.
                try { WarmUp.Rehearse(world, 1); }
                catch (Exception e) { world.Log.Warning($"warm-up: the rehearsal of level 1 stopped: {e.Message}"); }
            }
        }

        recorder.Finish();
        window.SaveIfResized(boot.Settings);
        // A run of a set length says where it ended, as a headless run does, so a window run compares with one.
        if (cli.Frames != null)
            Console.WriteLine(view != null ? HeadlessRun.DigestLine(view.World, view.Replay.ProgramStartScene) : HeadlessRun.DigestLine(world, scene));
        if (cli.Screenshot != null && !captured)
        {
            // The game quit or the window closed before the last frame: draw the final state once more and keep it.
            Raylib.BeginDrawing();
            DrawFrame(world, renderer, overview, ui);
            Capture(new List<string> { cli.Screenshot }, world.Log);
            Raylib.EndDrawing();
        }
        return 0;
    }

    static void DrawFrame(World world, SceneRenderer renderer, OverviewOverlay overview, UiRenderer ui)
    {
        renderer.Draw(world);
        overview.Draw(world.Rendering.Overview, renderer.LastView, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        ui.Draw(world, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    static void DrawDebugText(World world, SceneRenderer renderer)
    {
        Raylib.DrawText($"{Raylib.GetFPS()} fps  {renderer.DrawnLastFrame} meshes  {renderer.LightsLastFrame} lights  {world.ObjectCount} objects", 10, 10, 18, new Raylib_cs.Color(255, 255, 255, 220));
    }

    /// <summary>Reads the frame just drawn (before it is presented) and writes it as 24-bit RGB PNGs.</summary>
    static void Capture(List<string> paths, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int w = image.Width, h = image.Height;
            var rgb = ScreenPixels(image);
            foreach (var path in paths)
            {
                try { PngWriter.Write(path, rgb, w, h); log.Info($"screen captured to {path} ({w}×{h})"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Error($"screen capture not written to {path}: {e.Message}");
                    Console.Error.WriteLine($"Brimlock: screenshot not written to {path}: {e.Message}");
                }
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    static byte[] ScreenPixels(Image image)
    {
        int n = image.Width * image.Height;
        var rgb = new byte[n * 3];
        if (image.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            var src = (byte*)image.Data;
            for (int i = 0; i < n; i++) { rgb[i * 3] = src[i * 4]; rgb[i * 3 + 1] = src[i * 4 + 1]; rgb[i * 3 + 2] = src[i * 4 + 2]; }
        }
        else
        {
            var colors = Raylib.LoadImageColors(image);
            for (int i = 0; i < n; i++) { rgb[i * 3] = colors[i].R; rgb[i * 3 + 1] = colors[i].G; rgb[i * 3 + 2] = colors[i].B; }
            Raylib.UnloadImageColors(colors);
        }
        return rgb;
    }
}
