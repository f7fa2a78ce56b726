using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock.Bench;

/// <summary>
/// A level's flow in steady play: the camera following a moving burglar with the close-up held, the clock running
/// and showing its time, the pause menu and the quit key listening, and a turning star ring.
/// </summary>
public static class FlowBench
{
    public static void Run()
    {
        var world = new World();
        var burglar = world.CreateObject("Burglar");
        var camObj = world.CreateObject("Main Camera");
        camObj.Position = new System.Numerics.Vector3(0, 20, -7);
        camObj.AddComponent(new Camera());
        camObj.AddComponent(new followPlayer { playerObj = burglar });
        var canvas = world.Spawn(UiBuilder.Canvas("HUD"));
        var text = UiBuilder.Text(canvas, "Clock", "", new System.Numerics.Vector2(0.5f, 1), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 60));
        var clock = (timeManager)world.CreateObject("Clock").AddComponent(new timeManager { timeText = text, timeActive = true });
        var window = world.CreateObject("PauseWindow");
        window.SetActive(false);
        world.CreateObject("Pause").AddComponent(new pauseMenu { pauseWindow = window });
        world.CreateObject("Quit").AddComponent<GlobalFunction>();
        var ring = world.CreateObject("Ring");
        var stars = new SceneObject[6];
        for (int i = 0; i < stars.Length; i++) stars[i] = world.CreateObject("Star" + i, ring);
        ring.AddComponent(new starsTurn { stars = stars, speed = 12 });
        world.Input.TouchCount = 1;
        // Past the camera's start hold, so it follows.
        for (int i = 0; i < 150; i++) world.RunFrame(0.02f);

        float x = 0;
        var (ms, bytes) = Measure.Time(() =>
        {
            x += 0.05f;
            burglar.Position = new System.Numerics.Vector3(MathF.Sin(x) * 8, 0.5f, MathF.Cos(x) * 8);
            // Two seconds over and over: the clock shows times it has shown before.
            if (clock.runningTime > 2f) clock.runningTime = 0f;
            world.RunFrame(0.02f);
        });
        Console.WriteLine($"level flow (camera, clock, pause, star ring): {ms * 1000:F1} µs per frame, {bytes:F0} bytes allocated per frame");

        // A clock showing new times makes one text per new tenth of a second.
        clock.runningTime = 1000f;
        var (_, fresh) = Measure.Time(() => world.RunFrame(0.02f));
        Console.WriteLine($"level flow, clock showing new times: {fresh:F0} bytes allocated per frame");
    }
}
