/*
 * Times the same picture drawn in two ways in one window and prints the ratio of their medians.
 * Run opens the window and Compare builds the world, then measures the two sides in alternating
 * blocks. BareScene copies meshes, matrices, lights and HUD rectangles out of the finished world
 * once, so later changes to the world do not reach it. It borrows the mesh uploads, shader and
 * fonts of the host side, which therefore have to outlive it. A change to the scene in BuildWorld
 * may need a matching change in BareScene.Draw, or the two sides no longer draw the same thing.
 */
using System.Numerics;
using Brimlock.Core;
using Brimlock.Desktop;
using Raylib_cs;
using CoreColor = Brimlock.Core.Color;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Brimlock.Bench;

/// <summary>
/// Frame time of drawing a level-sized scene (500 renderers, 20 point lights and a sun, a full HUD) through
/// the world and the desktop host, against a bare raylib loop that draws the same meshes with the same shader
/// and the same HUD shapes from flat arrays, without the scene graph, layout or frame loop. Needs a display:
/// run it under xvfb-run (software GL) or on a desktop.
/// </summary>
public static unsafe class DrawBench
{
    const int Renderers = 500, Lights = 20;

    public static void Run()
    {
        // Checked before raylib is touched, and on Linux alone; elsewhere a window that fails to
        // open is caught by the IsWindowReady test.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("draw: skipped, no display (run under: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Brimlock.Bench -- draw)");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Has to come before InitWindow, because the multisampling hint is read when the window is
        // created.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Brimlock draw bench");
        if (!Raylib.IsWindowReady()) { Console.WriteLine("draw: skipped, the window did not open"); return; }
        // Zero lifts raylib's frame cap; with a cap, EndDrawing would wait and the wait would be
        // measured.
        Raylib.SetTargetFPS(0);
        // The renderer and fonts in Compare are disposed as it returns, before the window and its
        // GL context close here. Moving them out to this method would need the same order.
        try { Compare(); }
        finally { Raylib.CloseWindow(); }
    }

    static void Compare()
    {
        var world = BuildWorld();
        var fontDir = Path.Combine(Boot.FindContentDir(), "fonts");
        using var renderer = new SceneRenderer();
        using var fonts = new FontSet(fontDir);
        var ui = new UiRenderer(fonts);
        var screen = new Vec2(1280, 720);
        world.Input.ScreenSize = screen;
        Action draw = () => { renderer.Draw(world); ui.Draw(world, screen); };

        // Made after BuildWorld has run its first frame and before any timing, so the copying is
        // not part of the bare side's cost.
        var bare = new BareScene(world, renderer, fonts);
        // Alternating blocks: the two sides share whatever the machine and the driver are doing meanwhile.
        var (ours, bareStats) = Bench.Measure.Alternate(() =>
        {
            world.Input.BeginFrame();
            Raylib.BeginDrawing();
            // The drawing is passed in as a callback, so the simulation and drawing of a frame
            // both fall between BeginDrawing and EndDrawing and are both timed.
            world.RunFrame(1f / 60f, draw);
            Raylib.EndDrawing();
        }, () =>
        {
            Raylib.BeginDrawing();
            bare.Draw();
            Raylib.EndDrawing();
        }, warmup: 30, blocks: 10, block: 20);
        // Read after the measurement, so these are the counts of the last host frame. They show
        // whether the intended scene was really drawn: fewer than 500 renderers would mean some
        // were left out.
        int drawn = renderer.DrawnLastFrame, lights = renderer.LightsLastFrame, widgets = world.Ui.DrawList.Count;

        Console.WriteLine($"draw: {drawn} renderers, {lights} lights, {widgets} HUD widgets at 1280×720");
        Console.WriteLine($"draw: scene graph + host {ours.Spread} per frame ({ours.BytesPerCall:F0} bytes allocated), bare raylib {bareStats.Spread}, ratio of medians {ours.MedianMs / bareStats.MedianMs:F2}");
    }

    /// <summary>A level-sized room: floor tiles, wall segments, figures of five parts, lamps, and a full HUD.</summary>
    static World BuildWorld()
    {
        var world = new World();
        var cam = world.CreateObject("Camera");
        // Looking 70 degrees down from a height of 20, the view meets the floor 20 / tan 70°,
        // about 7.3, further along z, which is close to the middle of the room.
        cam.LocalPosition = new Vec3(0, 20, -7.3f);
        cam.LocalEulerAngles = new Vec3(70, 0, 0);
        cam.AddComponent(new Brimlock.Core.Camera { OrthographicSize = 7.4f });
        var sun = world.CreateObject("Sun");
        sun.LocalEulerAngles = new Vec3(55, 30, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 0.4f });

        // A fixed seed gives the same room in every run. The draws are taken in sequence, so an
        // extra one moves everything placed after it.
        var rnd = new GameRandom(5);
        var kinds = new[] { PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Capsule, PrimitiveMesh.Cylinder };
        int made = 0;
        // Counts what it makes in made, which the loop for the figures uses to fill up to
        // Renderers. Each object gets a material of its own.
        void Add(string name, PrimitiveMesh mesh, Vec3 at, Vec3 scale, CoreColor c, bool transparent = false)
        {
            var o = world.CreateObject(name);
            o.LocalPosition = at; o.LocalScale = scale;
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Brimlock.Core.Material { Color = c, Transparent = transparent } });
            made++;
        }
        // 20 by 10 tiles of size 2 cover x from -20 to 20 and z from -10 to 10. They are 0.1 thick
        // and centred at -0.05, so their tops lie at height 0. The parity of x + z makes the
        // chequered pattern.
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 10; z++)
                Add("Tile", PrimitiveMesh.Cube, new Vec3(x * 2 - 19, -0.05f, z * 2 - 9), new Vec3(2, 0.1f, 2), ((x + z) & 1) == 0 ? new CoreColor(0.56f, 0.47f, 0.38f) : new CoreColor(0.5f, 0.41f, 0.33f));
        // Even walls run along x and odd ones along z. With a height of 1.8 and a centre at 0.9
        // they stand on the floor.
        for (int i = 0; i < 100; i++)
            Add("Wall", PrimitiveMesh.Cube, new Vec3(rnd.Range(-20f, 20f), 0.9f, rnd.Range(-10f, 10f)), new Vec3(i % 2 == 0 ? 3 : 0.4f, 1.8f, i % 2 == 0 ? 0.4f : 3), new CoreColor(0.36f, 0.4f, 0.52f));
        // The 200 tiles and 100 walls leave 200 parts to add. The argument made % 25 is evaluated
        // before Add counts up, so it is true at 300, 325 and so on to 475: eight transparent
        // parts.
        while (made < Renderers)
        {
            var at = new Vec3(rnd.Range(-18f, 18f), 0, rnd.Range(-9f, 9f));
            var k = kinds[rnd.Range(0, kinds.Length)];
            Add("Figure part", k, at + new Vec3(0, 0.8f, 0), new Vec3(0.6f, 0.6f, 0.6f), new CoreColor(rnd.Range(0.2f, 0.9f), rnd.Range(0.2f, 0.9f), rnd.Range(0.2f, 0.9f)), transparent: made % 25 == 0);
        }
        for (int i = 0; i < Lights; i++)
        {
            var l = world.CreateObject("Lamp");
            l.LocalPosition = new Vec3(rnd.Range(-18f, 18f), 2.2f, rnd.Range(-9f, 9f));
            l.AddComponent(new Light { Color = new CoreColor(1f, 0.8f, 0.5f), Intensity = 1.5f, Range = 7f });
        }

        var canvas = UiBuilder.Canvas("HUD");
        var bar = UiBuilder.Image(canvas, "Top bar", new CoreColor(0.06f, 0.07f, 0.11f, 0.72f), new Vec2(0.5f, 1), new Vec2(0, -14), new Vec2(560, 64), UiShape.RoundedRectangle);
        UiBuilder.Text(bar.Owner, "Time", "TIME 12.3", new Vec2(0, 0.5f), new Vec2(26, 0), new Vec2(240, 50), 30, TextAlignment.MiddleLeft);
        UiBuilder.Text(bar.Owner, "Level", "LEVEL 7", new Vec2(0.5f, 0.5f), new Vec2(20, 0), new Vec2(160, 50), 26);
        // The stars sit at -24, -70 and -116 from the right edge; at 40 wide, that leaves gaps of
        // 6.
        for (int i = 0; i < 3; i++) UiBuilder.Image(bar.Owner, "Star", new CoreColor(1f, 0.92f, 0.02f), new Vec2(1, 0.5f), new Vec2(-24 - i * 46, 0), new Vec2(40, 40), UiShape.Sprite, "star");
        var pause = UiBuilder.Button(canvas, "Pause", "", new Vec2(1, 1), new Vec2(-18, -14), new Vec2(64, 64), new CoreColor(0.06f, 0.07f, 0.11f, 0.72f));
        UiBuilder.Image(pause.Owner, "Icon", CoreColor.White, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(30, 30), UiShape.Sprite, "pause");
        var panel = UiBuilder.Image(canvas, "Panel", new CoreColor(0.06f, 0.07f, 0.11f, 0.78f), new Vec2(0, 1), new Vec2(18, -14), new Vec2(300, 196), UiShape.RoundedRectangle);
        UiBuilder.Text(panel.Owner, "Title", "Sound", new Vec2(0, 1), new Vec2(22, -14), new Vec2(150, 36), 26, TextAlignment.MiddleLeft);
        UiBuilder.Text(panel.Owner, "Factor", "x 0.75", new Vec2(1, 1), new Vec2(-22, -14), new Vec2(110, 36), 24, TextAlignment.MiddleRight);
        UiBuilder.Slider(panel.Owner, "Volume", new Vec2(0.5f, 1), new Vec2(0, -80), new Vec2(250, 34), 0, 1, 0.75f);
        UiBuilder.Button(panel.Owner, "Menu", "MENU", new Vec2(0.5f, 0), new Vec2(0, 18), new Vec2(250, 58), new CoreColor(0.95f, 0.55f, 0.18f), 26);
        UiBuilder.Image(canvas, "Life back", new CoreColor(0, 0, 0, 0.5f), new Vec2(0.5f, 1), new Vec2(0, -92), new Vec2(300, 16), UiShape.Rectangle);
        UiBuilder.Image(canvas, "Life", new CoreColor(0.9f, 0.2f, 0.2f), new Vec2(0.5f, 1), new Vec2(0, -92), new Vec2(296, 12), UiShape.Rectangle);
        UiBuilder.Text(canvas, "Hint", "Move: arrows / WASD / stick     Attack: Space / J     Run: Shift", new Vec2(0.5f, 0), new Vec2(0, 14), new Vec2(1000, 30), 20);
        UiBuilder.OnScreenJoystick(canvas);
        world.Spawn(canvas);
        world.RunFrame(1f / 60f); // creation and first frames done before timing
        return world;
    }

    /// <summary>The same picture from flat arrays: meshes with their matrices and colours, lights, HUD shapes.</summary>
    sealed class BareScene
    {
        readonly SceneRenderer _renderer; // only for its uploaded meshes and shader
        readonly FontSet _fonts;
        readonly Camera3D _camera;
        /// <summary>
        /// Split by transparency so that Draw can put the transparent meshes after all opaque ones,
        /// with depth writing off.
        /// </summary>
        readonly (Mesh Mesh, Matrix4x4 Matrix, Raylib_cs.Color Color)[] _opaque, _transparent;
        readonly Raylib_cs.Material _material;
        readonly List<(UiElement Kind, Rectangle Rect, Raylib_cs.Color Color, string Text, float Size)> _hud = new();
        readonly Vector3 _sunDir, _sunColor;
        readonly (Vector3 Pos, float Range, Vector3 Color)[] _lights;

        public BareScene(World world, SceneRenderer renderer, FontSet fonts)
        {
            _renderer = renderer;
            _fonts = fonts;
            var cam = world.Rendering.MainCamera!;
            _camera = SceneRenderer.ViewOf(cam, Vec2.Zero);
            // Raylib's view is the mirror image of the world along x, so matrices, lamp positions
            // and the sun's direction all get x negated: a lamp at x = 5 is lit from -5. Leaving
            // one of them out would light or place things on the wrong side.
            var mirror = Matrix4x4.CreateScale(-1, 1, 1);
            var opaque = new List<(Mesh, Matrix4x4, Raylib_cs.Color)>();
            var transparent = new List<(Mesh, Matrix4x4, Raylib_cs.Color)>();
            foreach (var r in world.Rendering.Renderers)
            {
                // System.Numerics multiplies row vectors, so the mirror on the right acts after
                // the object's own transform. The transpose turns the result into the layout that
                // raylib's DrawMesh takes.
                var entry = (renderer.MeshOf(r.Mesh), Matrix4x4.Transpose(r.Owner.WorldMatrix * mirror), SceneRenderer.ToRl(r.Material.Color));
                (r.Material.Transparent ? transparent : opaque).Add(entry);
            }
            _opaque = opaque.ToArray();
            _transparent = transparent.ToArray();
            _material = Raylib.LoadMaterialDefault();
            // Borrowed from the renderer, so both sides run the same shader program.
            _material.Shader = renderer.Shader.Shader;
            var sun = world.Rendering.Lights.First(l => l.Kind == LightKind.Directional);
            // Negated to point from the scene towards the sun; the next line then mirrors x.
            var d = -Vec3.Normalize(sun.Owner.Forward);
            _sunDir = new Vector3(-d.X, d.Y, d.Z);
            // Takes the intensity alone, the same for red, green and blue: 0.4 each for the sun of
            // BuildWorld. A tinted sun would need its colour multiplied in, as is done for the
            // lamps below.
            _sunColor = new Vector3(sun.Intensity);
            _lights = world.Rendering.Lights.Where(l => l.Kind != LightKind.Directional)
                .Select(l => (new Vector3(-l.Owner.Position.X, l.Owner.Position.Y, l.Owner.Position.Z), l.Range, new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity)).ToArray();
            // The rectangles read below are results of the layout, so it has to run first, for the
            // same size as the window.
            world.Ui.Layout(new Vec2(1280, 720));
            foreach (var e in world.Ui.DrawList)
            {
                var r = e.Rect!;
                // Turns a centre into the top left corner that raylib wants: a centre of 640, 46
                // and a size of 560 by 64 give 360, 14.
                var rect = new Rectangle(r.ScreenCenter.X - r.ScreenSize.X / 2, r.ScreenCenter.Y - r.ScreenSize.Y / 2, r.ScreenSize.X, r.ScreenSize.Y);
                // Elements that are neither image nor text, such as the slider, are given white.
                var color = e switch { UiImage i => SceneRenderer.ToRl(i.Color), UiText t => SceneRenderer.ToRl(t.Color), _ => Raylib_cs.Color.White };
                _hud.Add((e, rect, color, e is UiText tx ? tx.Text : "", e is UiText t2 ? t2.FontSize : 0));
            }
        }

        public void Draw()
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 23, 31, 255));
            var shader = _renderer.Shader;
            shader.SetAmbient(new Vector3(0.38f), new Vector3(0.2f));
            shader.SetSun(_sunDir, _sunColor);
            // The shader keeps its list of lights between frames, so it is emptied before the
            // lamps are added again and uploaded in one go.
            shader.ClearLights();
            foreach (var l in _lights) shader.AddLight(l.Pos, l.Range, l.Color, Vector3.UnitY, -2f);
            shader.UploadLights();
            Raylib.BeginMode3D(_camera);
            foreach (var (mesh, m, c) in _opaque)
            {
                // One material serves all meshes. DrawMesh reads the colour during the call, so it
                // has to be set just before each draw.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
                shader.SetSurface(Vector3.Zero, false);
                Raylib.DrawMesh(mesh, _material, m);
            }
            // Raylib collects simple shapes and draws them later, under whatever state holds then.
            // Flushing here and again after the transparent meshes keeps the change of depth mask
            // from reaching the wrong shapes.
            Rlgl.DrawRenderBatchActive();
            // Transparent meshes are still hidden by nearer opaque ones but leave no depth
            // themselves, so one does not cut out another behind it.
            Rlgl.DisableDepthMask();
            foreach (var (mesh, m, c) in _transparent)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
                shader.SetSurface(Vector3.Zero, false);
                Raylib.DrawMesh(mesh, _material, m);
            }
            Rlgl.DrawRenderBatchActive();
            // Must be restored: clearing the depth buffer obeys the mask too, so the next frame
            // would otherwise start with old depths.
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            // Follows EndMode3D, so the stored rectangles count as screen pixels and land on top
            // of the scene.
            foreach (var (kind, rect, color, text, size) in _hud)
            {
                switch (kind)
                {
                    // The two special shapes come before the plain UiImage case, which takes the
                    // remaining images. An element type without a case is skipped without an
                    // error.
                    case UiImage { Shape: UiShape.RoundedRectangle }: Raylib.DrawRectangleRounded(rect, 0.3f, 10, color); break;
                    case UiImage { Shape: UiShape.Sprite } img: Sprites.Draw(img.Sprite, new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), new Vector2(rect.Width, rect.Height), 0, color); break;
                    case UiImage: Raylib.DrawRectangleRec(rect, color); break;
                    // Starts at the corner of the rectangle; the alignment chosen in BuildWorld
                    // was not copied and plays no part.
                    case UiText: _fonts.Draw(text, new Vector2(rect.X, rect.Y), Vector2.Zero, 0, size, false, color); break;
                    // The knob's place is the fixed 0.75 that BuildWorld gives the volume slider,
                    // so the two values have to change together.
                    case UiSlider: Raylib.DrawRectangleRounded(rect, 1f, 10, color); Raylib.DrawCircleV(new Vector2(rect.X + rect.Width * 0.75f, rect.Y + rect.Height / 2), rect.Height * 0.45f, Raylib_cs.Color.White); break;
                    case UiJoystick or UiVirtualButton: Raylib.DrawCircleV(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), rect.Width / 2, color); break;
                }
            }
        }
    }
}
