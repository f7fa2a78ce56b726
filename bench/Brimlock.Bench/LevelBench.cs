/*
 * Prints two per-call costs, each from a world built for it alone: one frame of a hundred animated
 * cars, and one change of the sound-effects factor over three hundred sources. Run calls the two
 * parts in turn, and they share no state, so either can be changed or dropped alone. Each part
 * builds its world, runs it before timing, then hands a small body to Measure.Time and prints the
 * median time and the bytes per call.
 */
using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock.Bench;

/// <summary>
/// Cost of the getaway cars' sound managers watching their animations every frame, and of a scene's sound
/// settings applying a slider move to every source.
/// </summary>
public static class LevelBench
{
    public static void Run()
    {
        Cars();
        Sounds();
    }

    static void Cars()
    {
        const int count = 100;
        var world = new World();
        var controller = new AnimatorController { DefaultState = "carStand" };
        // The controller knows two states, while the managers below are given names for more, so
        // those others have no state behind them here.
        foreach (var n in new[] { "carArrive", "carStand" }) controller.States.Add(new AnimState { Name = n });
        for (int i = 0; i < count; i++)
        {
            var car = world.CreateObject("car" + i);
            var anim = car.AddComponent<Animator>();
            anim.Controller = controller;
            // Each call adds another source to the same car, so every car ends up with four
            // separate ones.
            AudioSource S() => car.AddComponent<AudioSource>();
            car.AddComponent(new carSoundManager
            {
                carAnimator = anim, carDrive = S(), carStay = S(), openDoor = S(), closeDoor = S(),
                carStartAni = "carArrive", carStayAni = "carStand", carDriveAwayAni = "carDriveAway", endAni = "carGone",
                openDoorAni = "carDoorOpen", closeDoorAni = "carDoorClose",
            });
        }
        // This warm-up runs by wall time, not by a count of frames, because the runtime promotes
        // hot methods in the background.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1000) world.RunFrame(1f / 60f);
        var (ms, bytes) = Measure.Time(() => world.RunFrame(1f / 60f), warmup: 60, repeats: 600);
        Console.WriteLine($"level: {count} getaway cars watching their animations, {ms:F3} ms per frame, {ms * 1e6 / count:F0} ns per car, {bytes:F0} bytes allocated per frame");
    }

    static void Sounds()
    {
        const int count = 300;
        var world = new World();
        var manager = world.CreateObject("GlobalManager");
        manager.Tag = "GlobalManager";
        var global = manager.AddComponent<globalSoundSetting>();
        manager.AddComponent(new Global_Manager { globalSoundSettingScript = global });
        var localObj = world.CreateObject("localSound");
        localObj.Tag = "localSound";
        var local = localObj.AddComponent<localSoundSettings>();
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject("source" + i);
            o.AddComponent(new AudioSource { Volume = 0.8f });
            o.AddComponent(new setSoundToLocalSetting { sfx = i % 3 != 0, music = i % 3 == 0 });
        }
        world.RunFrame(1f / 60f);
        float f = 0f;
        // The factor climbs by 0.01 and drops to 0 once it has passed 0.9, so no call repeats the
        // value before it. With i % 3 choosing the kind, 200 sources are sound effects and 100 are
        // music.
        var (ms, bytes) = Measure.Time(() => { local.sfx = f = f > 0.9f ? 0f : f + 0.01f; local.changeAllSounds(); }, warmup: 200, repeats: 2000);
        Console.WriteLine($"level: sound factors applied to {count} sources, {ms * 1000:F1} us per slider move, {bytes:F0} bytes allocated per move");
    }
}
