using Brimlock.Game;

namespace Brimlock.Tests.Puzzles;

/// <summary>
/// The shipped puzzle pieces played for real in the puzzle room: the burglar walks through the door, is held
/// up by the sliding gate, teleports into the vault, opens the safe view and cracks the safe with clicks
/// through the level camera; the safe's success reaches the level.
/// </summary>
public class PuzzleRoomTests
{
    const int Room = 94;

    readonly World w;
    readonly HeadlessHost host;
    readonly SceneObject burglar;

    public PuzzleRoomTests()
    {
        w = new World(new WorldOptions { Scenes = GameScenes.Create(Boot.FindContentDir()), Progress = ProgressStore.InMemory() });
        host = new HeadlessHost(w, 1f / 60f);
        w.LoadSceneNow(Room);
        burglar = w.FindObject("Burglar")!;
    }

    float Now => (float)w.Time.Time;
    float X => burglar.Position.X;
    float Z => burglar.Position.Z;

    /// <summary>One frame with these keys held (and nothing else), and optionally a press of the pointer at a point.</summary>
    void Frame(Key[]? keys = null, Vec2? press = null)
    {
        long f = w.Time.FrameCount + 1;
        host.Input = new InputScript().At(f, s =>
        {
            foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) s.SetKey(k, keys?.Contains(k) == true);
            s.SetMouseButton(MouseButton.Primary, press != null);
            if (press is { } p) s.PointerPosition = p;
        });
        host.Step();
    }

    /// <summary>Holds the keys until <paramref name="done"/> holds; false if it never did within the time.</summary>
    bool Walk(Key[] keys, Func<bool> done, float seconds = 10f)
    {
        float end = Now + seconds;
        for (int frames = 0; !done() && Now < end && frames < seconds * 120; frames++) Frame(keys);
        Frame();
        return done();
    }

    void Wait(float seconds)
    {
        float end = Now + seconds;
        for (int frames = 0; Now < end; frames++)
        {
            Assert.True(frames < seconds * 120, $"game time stands at {Now}");
            Frame();
        }
    }

    void Click(SceneObject target)
    {
        var cam = w.Rendering.MainCamera!;
        var at = cam.WorldToScreen(target.Position, w.Input.ScreenSize);
        Frame(press: new Vec2(at.X, at.Y));
        Frame();
    }

    [Fact]
    public void Through_the_door_held_up_by_the_gate_teleported_into_the_vault_and_the_safe_cracked()
    {
        Key[] east = { Key.Right }, north = { Key.Up };
        var door = w.FindObject("DoorWay")!.FindPath("Door/Trigger")!.GetComponent<openDoor>()!;
        var gate = w.FindObject("Gate")!.FindPath("Wall")!.GetComponent<moveWall>()!;
        var clock = w.FindObject("Clock")!.GetComponent<timeManager>()!;
        var camera = w.FindObject("Main Camera")!;
        var light = w.FindObject("LevelLight")!;
        Wait(0.5f);

        // The door opens as he walks up to it, once, and lets him through.
        Assert.True(Walk(east, () => X > -7.5f, 4f), $"stopped at {burglar.Position}");
        Assert.True(door.moved || Walk([], () => door.moved, 1.5f));

        // He waits until the gate has shut, then walks into it and is held until it opens again.
        Assert.True(Walk([], () => gate.step == 1 && Now > 6.5f, 10f));
        Assert.True(Walk(east, () => gate.step == 2, 4f));
        Assert.InRange(X, -1f, -0.4f); // pressed against the shut gate, never through it
        Assert.True(Walk(east, () => X > 1.5f, 3f), $"stopped at {burglar.Position}");

        // The pad by the gate sends him into the vault; he stays on its partner.
        Assert.True(Walk(east, () => X > 9f, 3f), $"stopped at {burglar.Position}");
        Assert.True(Vector3.Distance(new Vec3(11, 0, 5), burglar.Position with { Y = 0 }) < 0.3f, $"{burglar.Position}");
        Wait(1.5f);
        Assert.True(Vector3.Distance(new Vec3(11, 0, 5), burglar.Position with { Y = 0 }) < 0.3f, $"{burglar.Position}");

        // Stepping up to the safe opens the safe view and adds the safe's scene.
        Assert.True(Walk(east, () => X > 14.3f, 2f));
        Assert.True(Walk(north, () => w.LoadedScenes.Any(s => s.Number == 30), 3f), $"stopped at {burglar.Position}");
        Wait(0.2f);
        Assert.Equal(new Vec3(200, 20, 193), camera.Position);
        Assert.False(light.ActiveInHierarchy);
        var safe = w.FindFirst<safeFunction>()!;
        var wheels = w.FindAll<turnRad>().OrderBy(r => r.radID).ToList();
        Assert.Equal(3, wheels.Count);
        var bigWheel = w.FindObject("BigWheel")!;
        var doorHinge = safe.Owner.FindPath("Door")!;
        Wait(1.2f);

        // A wrong combination: the handle jerks and the safe stays shut.
        if (!safe.lockOpen.Contains(false))
        {
            Click(wheels[0].Owner);
            Wait(2.6f);
        }
        Click(bigWheel);
        Wait(1.5f);
        Assert.Equal(1, safe.Owner.FindPath("Sounds/Refuse")!.GetComponent<AudioSource>()!.PlayCount);
        Assert.Equal(Quaternion.Identity, doorHinge.LocalRotation);
        Assert.True(clock.timeActive);

        // Each dial clicked round to its number: every lamp goes green, and the big wheel opens the safe.
        foreach (var wheel in wheels)
            for (int turns = 0; turns < 4 && safe.getRadPosition[wheel.radID] != safe.combination[wheel.radID]; turns++)
            {
                Click(wheel.Owner);
                Wait(2.4f);
            }
        Wait(1.1f);
        Assert.Equal(safe.combination, safe.getRadPosition);
        Assert.All(safe.lamps, l => Assert.Same(safe.openMat, l.Material));
        Click(bigWheel);
        Wait(4f);
        Assert.True(doorHinge.LocalEulerAngles.Y > 90f, $"door at {doorHinge.LocalEulerAngles}");
        Assert.False(clock.timeActive);
        Assert.True(w.FindObject("FinishScreen")!.GetComponent<UiRect>()!.AnchoredPosition.Y > -800f); // sliding in
        Assert.Equal(1, safe.Owner.FindPath("Sounds/Success")!.GetComponent<AudioSource>()!.PlayCount);
    }

    /// <summary>
    /// The pause freezes the level's moving parts in the middle of a move: the sliding gate, the door and a dial
    /// of the safe stand exactly still through a second of paused frames, and finish their move once the game
    /// goes on.
    /// </summary>
    [Theory]
    [InlineData("gate")]
    [InlineData("door")]
    [InlineData("wheel")]
    public void A_pause_freezes_the_moving_parts_mid_move(string part)
    {
        Wait(0.5f);
        var gate = w.FindObject("Gate")!.FindPath("Wall")!.GetComponent<moveWall>()!;
        var door = w.FindObject("DoorWay")!.FindPath("Door/Trigger")!.GetComponent<openDoor>()!;
        SceneObject moving;
        Func<bool> arrived;
        switch (part)
        {
            case "gate":
                moving = gate.Owner;
                Assert.True(Walk([], () => gate.step == 2, 10f));
                arrived = () => gate.step == 3;
                break;
            case "door":
                moving = door.Owner.Parent!;
                Assert.True(Walk([Key.Right], () => moving.LocalPosition != door.startPos, 4f), $"stopped at {burglar.Position}");
                arrived = () => door.moved;
                break;
            default:
                w.FindFirst<startTresorScene>()!.addTresor();
                Assert.True(Walk([], () => w.LoadedScenes.Any(sc => sc.Number == 30), 2f));
                Wait(0.2f);
                var wheel = w.FindAll<turnRad>().First();
                moving = wheel.Owner;
                float before = wheel.angle;
                Click(moving);
                arrived = () => MathF.Abs(wheel.angle - (wheel.angleCount * 90f + 45f)) < 0.1f;
                Assert.True(Walk([], () => wheel.angle > before + 5f && wheel.angle < before + 60f, 2f));
                break;
        }
        Frame();
        Assert.False(arrived(), "caught mid-move");

        var pause = w.FindFirst<pauseMenu>()!;
        pause.pauseGame();
        var (position, rotation) = (moving.LocalPosition, moving.LocalRotation);
        for (int i = 0; i < 60; i++)
        {
            Frame();
            Assert.Equal((position, rotation), (moving.LocalPosition, moving.LocalRotation));
        }

        pause.playApp();
        Assert.True(Walk([], arrived, 4f), $"{part} never finished its move");
    }
}
