/*
 * Builds a small lit room from code and animates it. Build assembles parent-child trees of
 * primitive meshes, lights, sounds and HUD widgets, and returns their root objects; Mat, Part and
 * Figure are its helpers for materials, single meshes and standing people. It then gives a
 * DemoDirector the figures, texts, slider, lamp lights and click sound, and connects the widgets'
 * hooks to that director's methods. From then on OnFrame moves the figures and updates the clock,
 * while the hooks change lamp brightness, vibrate the device or toggle the pause. The director
 * reads those references without creating them, so they must be set before its first frame.
 */
namespace Brimlock.Game;

/// <summary>
/// A small lit room that shows what the desktop host draws and plays: tiled floor, walls, lamps, a glass case,
/// figures built from primitives, a HUD with text, a button, a slider and the on-screen joystick. The burglar
/// walks with the arrow keys, WASD or the stick.
/// </summary>
public static class DemoScene
{
    public const int Number = 90;

    /// <summary>
    /// Each call creates a new material, so parts share one only where the caller keeps it in a
    /// variable, as the tiles and walls do. Without an emission the colour is black, which adds no
    /// glow.
    /// </summary>
    static Material Mat(string name, Color c, Color? emission = null, bool transparent = false, bool unlit = false) =>
        new() { Name = name, Color = c, Emission = emission ?? Color.Black, Transparent = transparent, Unlit = unlit };

    /// <summary>
    /// Position, scale and rotation are relative to the parent, because keepWorld is false when the
    /// part is attached. Moving a figure or lamp root therefore carries its parts along.
    /// </summary>
    static SceneObject Part(SceneObject parent, string name, PrimitiveMesh mesh, Material m, Vec3 pos, Vec3 scale, Vec3? euler = null)
    {
        var o = new SceneObject(name) { LocalPosition = pos, LocalScale = scale };
        if (euler is { } e) o.LocalEulerAngles = e;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = m });
        o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>
    /// Only the ambient colour is written to the world here; the objects are handed back as a list.
    /// That list holds roots only, since children are reached through their parents, so a new
    /// top-level object must be added to it.
    /// </summary>
    public static IReadOnlyList<SceneObject> Build(World world)
    {
        world.Rendering.Ambient = new Color(0.2f, 0.22f, 0.3f);
        var roots = new List<SceneObject>();

        // Height, pitch and z belong together: from height 20 at 70 degrees the view line meets
        // the floor 20 / tan 70, about 7.28, further along z, which is almost exactly the room's
        // centre.
        var cam = new SceneObject("Main Camera") { LocalPosition = new Vec3(0, 20, -7.3f) };
        cam.LocalEulerAngles = new Vec3(70, 0, 0);
        cam.AddComponent(new Camera { OrthographicSize = 7.4f, Background = new Color(0.07f, 0.08f, 0.12f) });
        roots.Add(cam);

        var moon = new SceneObject("Moonlight");
        moon.LocalEulerAngles = new Vec3(55, 30, 0);
        moon.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(0.55f, 0.62f, 0.9f), Intensity = 0.45f });
        roots.Add(moon);

        // Floor: a checker of tiles, with a rug in the middle.
        var room = new SceneObject("Room");
        roots.Add(room);
        var tileA = Mat("tile-a", new Color(0.56f, 0.47f, 0.38f));
        var tileB = Mat("tile-b", new Color(0.5f, 0.41f, 0.33f));
        // Tile centres run from -11 to 11 in x and -7 to 7 in z, so 96 tiles of side 2 cover x
        // -12..12 and z -8..8 with their tops at y 0. The parity test also works for negative
        // sums, as the lowest bit of -1 is 1.
        for (int x = -6; x < 6; x++)
            for (int z = -4; z < 4; z++)
                Part(room, $"Tile {x} {z}", PrimitiveMesh.Cube, ((x + z) & 1) == 0 ? tileA : tileB, new Vec3(x * 2 + 1, -0.05f, z * 2 + 1), new Vec3(2, 0.1f, 2));
        Part(room, "Rug", PrimitiveMesh.Cube, Mat("rug", new Color(0.55f, 0.16f, 0.18f)), new Vec3(-1, 0.01f, 0), new Vec3(6, 0.02f, 3.6f));
        // The border's top lies at 0.015 and the rug's at 0.02, so the two surfaces don't coincide
        // and flicker; only a rim 0.2 wide shows round the rug.
        Part(room, "Rug border", PrimitiveMesh.Cube, Mat("rug-border", new Color(0.85f, 0.66f, 0.3f)), new Vec3(-1, 0.005f, 0), new Vec3(6.4f, 0.02f, 4f));

        // Walls round the room and one partition.
        var wall = Mat("wall", new Color(0.36f, 0.4f, 0.52f));
        var wallTop = Mat("wall-top", new Color(0.62f, 0.66f, 0.78f));
        // Adds a wall and a lighter cap resting on it. The centre height must be half the wall's
        // height for it to stand on the floor: the north wall spans 0 to 1.8, and its cap, centred
        // at 1.83, spans 1.8 to 1.86.
        void Wall(string name, Vec3 at, Vec3 size)
        {
            Part(room, name, PrimitiveMesh.Cube, wall, at, size);
            Part(room, name + " top", PrimitiveMesh.Cube, wallTop, at + new Vec3(0, size.Y / 2 + 0.03f, 0), new Vec3(size.X + 0.02f, 0.06f, size.Z + 0.02f));
        }
        // Outer walls are 0.4 thick and centred 0.2 beyond the floor, so their inner faces meet
        // its edges at 12 and 8. These are meshes without colliders; the burglar is kept in the
        // room by the clamp in DemoDirector.OnFrame.
        Wall("Wall north", new Vec3(0, 0.9f, 8.2f), new Vec3(24.8f, 1.8f, 0.4f));
        Wall("Wall south", new Vec3(0, 0.4f, -8.2f), new Vec3(24.8f, 0.8f, 0.4f));
        Wall("Wall west", new Vec3(-12.2f, 0.9f, 0), new Vec3(0.4f, 1.8f, 16));
        Wall("Wall east", new Vec3(12.2f, 0.9f, 0), new Vec3(0.4f, 1.8f, 16));
        Wall("Partition", new Vec3(5.5f, 0.9f, 3.5f), new Vec3(0.4f, 1.8f, 9));

        // Lamps: a pole, a glowing bulb and a warm light of limited range.
        var pole = Mat("pole", new Color(0.2f, 0.2f, 0.24f));
        var bulb = Mat("bulb", new Color(1f, 0.85f, 0.55f), emission: new Color(1f, 0.8f, 0.45f), unlit: true);
        // Collects the lights the brightness slider controls. The moonlight, the case's glow and
        // the burglar's torch stay out of it and keep their intensity.
        var lamps = new List<Light>();
        foreach (var (x, z, c) in new[] { (-7.5f, 4.5f, new Color(1f, 0.78f, 0.45f)), (2.5f, 5.5f, new Color(1f, 0.72f, 0.4f)), (9f, -3f, new Color(0.5f, 0.8f, 1f)), (-3f, -5f, new Color(1f, 0.6f, 0.35f)) })
        {
            var lamp = new SceneObject("Lamp") { LocalPosition = new Vec3(x, 0, z) };
            Part(lamp, "Pole", PrimitiveMesh.Cylinder, pole, new Vec3(0, 0.9f, 0), new Vec3(0.12f, 1.8f, 0.12f));
            Part(lamp, "Bulb", PrimitiveMesh.Sphere, bulb, new Vec3(0, 1.9f, 0), new Vec3(0.45f, 0.45f, 0.45f));
            var lo = new SceneObject("Light") { LocalPosition = new Vec3(0, 2.2f, 0) };
            // The intensity 1.6 is repeated in DemoDirector.BrightnessChanged as the value for
            // factor 1, so change both together or the lamps will jump at the first slider move.
            var light = new Light { Color = c, Intensity = 1.6f, Range = 7.5f };
            lo.AddComponent(light);
            lo.SetParent(lamp, keepWorld: false);
            lamps.Add(light);
            roots.Add(lamp);
        }

        // A glass case with a diamond, and a safe.
        var caseObj = new SceneObject("Glass case") { LocalPosition = new Vec3(8.5f, 0, 3.5f) };
        Part(caseObj, "Stand", PrimitiveMesh.Cube, Mat("stand", new Color(0.3f, 0.22f, 0.18f)), new Vec3(0, 0.4f, 0), new Vec3(1.4f, 0.8f, 1.4f));
        Part(caseObj, "Diamond", PrimitiveMesh.Sphere, Mat("diamond", new Color(0.55f, 0.95f, 1f), emission: new Color(0.15f, 0.5f, 0.6f)), new Vec3(0, 1.15f, 0), new Vec3(0.45f, 0.6f, 0.45f), new Vec3(0, 45, 0));
        Part(caseObj, "Glass", PrimitiveMesh.Cube, Mat("glass", new Color(0.7f, 0.9f, 1f, 0.28f), transparent: true), new Vec3(0, 1.25f, 0), new Vec3(1.2f, 0.9f, 1.2f));
        var caseLight = new SceneObject("Glow") { LocalPosition = new Vec3(0, 1.3f, 0) };
        caseLight.AddComponent(new Light { Color = new Color(0.4f, 0.9f, 1f), Intensity = 0.9f, Range = 3.2f });
        caseLight.SetParent(caseObj, keepWorld: false);
        roots.Add(caseObj);

        var safe = new SceneObject("Safe") { LocalPosition = new Vec3(-9.5f, 0, 1.5f) };
        Part(safe, "Body", PrimitiveMesh.Cube, Mat("safe", new Color(0.25f, 0.3f, 0.28f)), new Vec3(0, 0.7f, 0), new Vec3(1.4f, 1.4f, 1.2f));
        // Turning the cylinder 90 degrees about x points its axis along z, so its flat face looks
        // out of the safe. It spans z -0.66 to -0.58 and thus stands 0.06 proud of the body's
        // front at -0.6.
        Part(safe, "Dial", PrimitiveMesh.Cylinder, Mat("dial", new Color(0.85f, 0.75f, 0.4f)), new Vec3(0, 0.8f, -0.62f), new Vec3(0.45f, 0.08f, 0.45f), new Vec3(90, 0, 0));
        roots.Add(safe);

        // Figures.
        var burglar = Figure("Burglar", new Vec3(-2, 0, -1), new Color(0.16f, 0.17f, 0.2f), new Color(0.95f, 0.78f, 0.62f), mask: true);
        Part(burglar, "Stripe", PrimitiveMesh.Cylinder, Mat("stripe", new Color(0.92f, 0.92f, 0.9f)), new Vec3(0, 0.95f, 0), new Vec3(0.66f, 0.14f, 0.66f));
        Part(burglar, "Bag", PrimitiveMesh.Sphere, Mat("bag", new Color(0.55f, 0.4f, 0.22f)), new Vec3(-0.45f, 1.1f, 0.25f), new Vec3(0.55f, 0.6f, 0.5f));
        var torch = new SceneObject("Torch") { LocalPosition = new Vec3(0, 1.6f, 0) };
        torch.AddComponent(new Light { Color = new Color(1f, 0.95f, 0.8f), Intensity = 1.2f, Range = 4.5f });
        torch.SetParent(burglar, keepWorld: false);
        roots.Add(burglar);

        var officer = Figure("Officer", new Vec3(3.2f, 0, -2.5f), new Color(0.17f, 0.28f, 0.6f), new Color(0.9f, 0.72f, 0.58f), mask: false);
        Part(officer, "Cap", PrimitiveMesh.Cylinder, Mat("cap", new Color(0.1f, 0.14f, 0.3f)), new Vec3(0, 2.02f, 0), new Vec3(0.46f, 0.16f, 0.46f));
        Part(officer, "Badge", PrimitiveMesh.Cube, Mat("badge", new Color(1f, 0.85f, 0.3f), emission: new Color(0.4f, 0.3f, 0.05f)), new Vec3(0.15f, 1.25f, -0.33f), new Vec3(0.14f, 0.14f, 0.04f));
        roots.Add(officer);

        var grandma = Figure("Grandma", new Vec3(-7, 0, -2.5f), new Color(0.55f, 0.3f, 0.55f), new Color(0.95f, 0.8f, 0.7f), mask: false);
        Part(grandma, "Hair", PrimitiveMesh.Sphere, Mat("hair", new Color(0.85f, 0.85f, 0.88f)), new Vec3(0, 1.95f, 0.08f), new Vec3(0.5f, 0.4f, 0.5f));
        roots.Add(grandma);

        var music = new SceneObject("LevelSound");
        music.AddComponent(new AudioSource { Clip = "music", Loop = true, Volume = 0.45f, PlayOnCreate = true });
        roots.Add(music);
        // Shares the music's object but does not ask to play on creation; the director plays it on
        // demand.
        var click = new AudioSource { Clip = "click" };
        music.AddComponent(click);

        // HUD.
        var canvas = UiBuilder.Canvas("HUD");
        var topBar = UiBuilder.Image(canvas, "Top bar", new Color(0.06f, 0.07f, 0.11f, 0.72f), new Vec2(0.5f, 1), new Vec2(0, -14), new Vec2(560, 64), UiShape.RoundedRectangle);
        topBar.CornerRadius = 22;
        var time = UiBuilder.Text(topBar.Owner, "Time", "TIME 0.0", new Vec2(0, 0.5f), new Vec2(26, 0), new Vec2(240, 50), 30, TextAlignment.MiddleLeft);
        time.Bold = true;
        var level = UiBuilder.Text(topBar.Owner, "Level", "LEVEL 1", new Vec2(0.5f, 0.5f), new Vec2(20, 0), new Vec2(160, 50), 26, TextAlignment.MiddleCenter);
        level.Color = new Color(0.98f, 0.85f, 0.45f);
        // Offsets from the right edge are -116, -70 and -24 for i = 0, 1, 2: a step of 46 leaves
        // gaps of 6 between stars 40 wide. The first two are lit and the third is dimmed.
        for (int i = 0; i < 3; i++)
            UiBuilder.Image(topBar.Owner, $"Star {i + 1}", i < 2 ? new Color(1f, 0.92f, 0.02f) : new Color(1, 1, 1, 0.3f), new Vec2(1, 0.5f), new Vec2(-24 - (2 - i) * 46, 0), new Vec2(40, 40), UiShape.Sprite, "star");
        var pause = UiBuilder.Button(canvas, "Pause", "", new Vec2(1, 1), new Vec2(-18, -14), new Vec2(64, 64), new Color(0.06f, 0.07f, 0.11f, 0.72f));
        // A press that lands on the icon still reaches the button, because UiSystem.Interactive
        // climbs from the hit element to its parents.
        UiBuilder.Image(pause.Owner, "Icon", Color.White, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(30, 30), UiShape.Sprite, "pause");

        var panel = UiBuilder.Image(canvas, "Panel", new Color(0.06f, 0.07f, 0.11f, 0.78f), new Vec2(0, 1), new Vec2(18, -14), new Vec2(300, 196), UiShape.RoundedRectangle);
        panel.CornerRadius = 20;
        var title = UiBuilder.Text(panel.Owner, "Title", "Lamps", new Vec2(0, 1), new Vec2(22, -14), new Vec2(150, 36), 26, TextAlignment.MiddleLeft);
        title.Bold = true;
        // The starting text is written here because BrightnessChanged runs only from the slider's
        // hook; it has to agree with the slider's starting value of 1.
        var factor = UiBuilder.Text(panel.Owner, "Factor", "x " + UiText.Format00(1f), new Vec2(1, 1), new Vec2(-22, -14), new Vec2(110, 36), 24, TextAlignment.MiddleRight);
        factor.Color = new Color(0.98f, 0.85f, 0.45f);
        var slider = UiBuilder.Slider(panel.Owner, "Brightness", new Vec2(0.5f, 1), new Vec2(0, -80), new Vec2(250, 34), 0f, 2f, 1f);
        var shake = UiBuilder.Button(panel.Owner, "Shake", "SHAKE", new Vec2(0.5f, 0), new Vec2(0, 18), new Vec2(250, 58), new Color(0.95f, 0.55f, 0.18f), 26);
        var hint = UiBuilder.Text(canvas, "Hint", $"Move: arrows / WASD / stick     Attack: J / K / Ctrl     Run: hold Shift     Full screen: F11", new Vec2(0.5f, 0), new Vec2(0, 14), new Vec2(1000, 30), 20);
        hint.Color = new Color(1, 1, 1, 0.75f);
        UiBuilder.OnScreenJoystick(canvas);
        roots.Add(canvas);

        var director = new SceneObject("Director");
        var demo = new DemoDirector { Burglar = burglar, Officer = officer, Grandma = grandma, TimeText = time, FactorText = factor, Brightness = slider, Lamps = lamps, Click = click };
        director.AddComponent(demo);
        // UiSystem catches and logs exceptions thrown by these handlers during a drag or click, so
        // a failing handler shows up in the log rather than stopping the frame.
        slider.onValueChanged.Add(demo.BrightnessChanged, "Director.DemoDirector.BrightnessChanged");
        shake.onClick.Add(demo.ShakeScreen, "Director.DemoDirector.ShakeScreen");
        pause.onClick.Add(demo.TogglePause, "Director.DemoDirector.TogglePause");
        roots.Add(director);
        return roots;
    }

    /// <summary>A standing figure: body, head, eyes; the masked one is the burglar.</summary>
    static SceneObject Figure(string name, Vec3 at, Color body, Color skin, bool mask)
    {
        // The root sits at floor level, and part heights are measured from there: the feet, 0.16
        // high and centred at 0.08, just touch the ground.
        var root = new SceneObject(name) { LocalPosition = at };
        Part(root, "Body", PrimitiveMesh.Capsule, Mat(name + "-body", body), new Vec3(0, 0.85f, 0), new Vec3(0.7f, 0.55f, 0.6f));
        Part(root, "Head", PrimitiveMesh.Sphere, Mat(name + "-skin", skin), new Vec3(0, 1.7f, 0), new Vec3(0.55f, 0.55f, 0.55f));
        var eye = Mat(name + "-eye", new Color(0.08f, 0.08f, 0.1f));
        // Negative z is the figure's front, the side towards the camera. The eyes reach z -0.27,
        // slightly beyond the head's surface at that spot, so they stay visible.
        Part(root, "Eye L", PrimitiveMesh.Sphere, eye, new Vec3(-0.11f, 1.74f, -0.24f), new Vec3(0.09f, 0.11f, 0.06f));
        Part(root, "Eye R", PrimitiveMesh.Sphere, eye, new Vec3(0.11f, 1.74f, -0.24f), new Vec3(0.09f, 0.11f, 0.06f));
        if (mask) Part(root, "Mask", PrimitiveMesh.Cylinder, Mat("mask", new Color(0.08f, 0.08f, 0.1f)), new Vec3(0, 1.74f, 0), new Vec3(0.58f, 0.14f, 0.58f));
        Part(root, "Foot L", PrimitiveMesh.Sphere, Mat(name + "-shoe", new Color(0.12f, 0.1f, 0.09f)), new Vec3(-0.17f, 0.08f, -0.05f), new Vec3(0.22f, 0.16f, 0.32f));
        Part(root, "Foot R", PrimitiveMesh.Sphere, Mat(name + "-shoe", new Color(0.12f, 0.1f, 0.09f)), new Vec3(0.17f, 0.08f, -0.05f), new Vec3(0.22f, 0.16f, 0.32f));
        return root;
    }
}

/// <summary>The demo's behaviour: the burglar walks from input, the others pace, the HUD shows the clock.</summary>
public sealed class DemoDirector : ScriptComponent
{
    public SceneObject? Burglar, Officer, Grandma;
    public UiText? TimeText, FactorText;
    public UiSlider? Brightness;
    public List<Light> Lamps = new();
    public AudioSource? Click;
    float _clock;
    /// <summary>
    /// Starts at -1, which no clock reading equals, so the first frame writes the text.
    /// </summary>
    float _shownClock = -1f;

    public override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        // Cuts the clock down to tenths, for example 12.37 to 12.3, so the text is rebuilt only
        // when its visible digit changes. Exact comparison works because the same tenth gives the
        // same float.
        float shown = MathF.Floor(_clock * 10f) / 10f;
        if (shown != _shownClock) { _shownClock = shown; TimeText!.Text = "TIME " + UiText.FormatF1(shown); }

        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        // Held keys override the axis value with a full step. If opposite keys are held together,
        // left wins over right and, below, up wins over down.
        if (Input.IsKeyHeld(Key.Left) || Input.IsKeyHeld(Key.A)) h = -1;
        else if (Input.IsKeyHeld(Key.Right) || Input.IsKeyHeld(Key.D)) h = 1;
        if (Input.IsKeyHeld(Key.Up) || Input.IsKeyHeld(Key.W)) v = 1;
        else if (Input.IsKeyHeld(Key.Down) || Input.IsKeyHeld(Key.S)) v = -1;
        float speed = Input.GetButton("Run") || Input.IsHeld(GameAction.Run) ? 6f : 3.5f;
        var p = Burglar!.LocalPosition + new Vec3(h, 0, v) * speed * dt;
        // Limits the burglar's centre to 1 unit from the side walls' inner faces and 0.7 from the
        // north and south ones. Adjust these bounds if the room's size changes.
        Burglar.LocalPosition = new Vec3(Math.Clamp(p.X, -11f, 11f), 0, Math.Clamp(p.Z, -7.3f, 7.3f));
        // Without sideways input the last heading stays. The turn is only 20 degrees, so the face
        // remains towards the camera.
        if (h != 0) Burglar.LocalEulerAngles = new Vec3(0, h < 0 ? 20 : -20, 0);
        if (Input.GetButtonDown("Jump") || Input.WentDown(GameAction.Attack)) Click?.Play();

        float t = (float)Time.Time;
        // The position is computed from the time instead of being accumulated, so it can't drift:
        // x swings between 1.6 and 4.8 about every 9 seconds. The cosine below has the sign of
        // that movement, so the officer turns round at each end.
        Officer!.LocalPosition = new Vec3(3.2f + MathF.Sin(t * 0.7f) * 1.6f, 0, -2.5f);
        Officer.LocalEulerAngles = new Vec3(0, MathF.Cos(t * 0.7f) > 0 ? -15 : 15, 0);
        // Walks a circle of radius 0.8 round her starting point, once in about 15.7 seconds.
        Grandma!.LocalPosition = new Vec3(-7 + MathF.Cos(t * 0.4f) * 0.8f, 0, -2.5f + MathF.Sin(t * 0.4f) * 0.8f);
    }

    /// <summary>
    /// Scales from the fixed base of 1.6, not from the current intensity, so repeated calls don't
    /// compound: factor 0.5 gives 0.8 and factor 2 gives 3.2.
    /// </summary>
    public void BrightnessChanged()
    {
        float f = Brightness!.Value;
        foreach (var l in Lamps) l.Intensity = 1.6f * f;
        FactorText!.Text = "x " + UiText.Format00(f);
    }

    /// <summary>
    /// The effect is a vibration of the device; neither the camera nor the HUD is moved here.
    /// </summary>
    public void ShakeScreen()
    {
        Click?.Play();
        World.Device.Vibrate();
    }

    public void TogglePause()
    {
        Click?.Play();
        // The time scale itself holds the paused state. Resuming sets it to 1, whatever positive
        // value it had before, and the audio pause is derived from the new scale, so it must be
        // set afterwards.
        Time.TimeScale = Time.TimeScale > 0f ? 0f : 1f;
        World.Audio.GlobalPause = Time.TimeScale == 0f;
    }
}
