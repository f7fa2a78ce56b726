/*
 * Times one frame of a small hand-built world with a burglar in it, first with Left and Up held,
 * then with no key down. Run wires the controller's references to child objects, spawns the
 * burglar, a pause menu and an officer's life bar, and steps the world once before timing. Figure
 * supplies each of the two animators with its states. Both timings share the one world, so the
 * standing frames go on from wherever the walking ones left it.
 */
using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock.Bench;

/// <summary>
/// The burglar's per-step and per-frame work: the controller walking and standing with both figures, bat and
/// gun ready, his light's ray, his bag, and an officer's life bar. Clouds are held back so only steady-state
/// work is measured.
/// </summary>
public static class PlayerBench
{
    public static void Run()
    {
        var world = new World();
        var b = new SceneObject("burglar") { Tag = "Player" };
        b.AddComponent(new RigidBody());
        b.AddComponent(new SphereCollider());
        var ctl = new keyboardController { walkSpeed = 5, gunActive = true, baseballActive = true };
        foreach (var side in new[] { "Left", "Right" })
        {
            var fig = new SceneObject("Player" + side);
            fig.SetParent(b, keepWorld: false);
            var anim = new Animator { Controller = Figure(side) };
            fig.AddComponent(anim);
            var bat = new SceneObject("bat");
            bat.SetParent(fig, keepWorld: false);
            var dmg = new setDamage();
            bat.AddComponent(dmg);
            // Each side's animator and damage script go to the matching fields before the right
            // figure is switched off, so the controller holds both sets while only the left figure
            // starts active.
            if (side == "Left") { ctl.PlayerLeft = fig; ctl.leftAnimator = anim; ctl.setDamageScript_L = dmg; }
            else { ctl.PlayerRight = fig; ctl.rightAnimator = anim; ctl.setDamageScript_R = dmg; fig.SetActive(false); }
        }
        ctl.runAudio = new AudioSource();
        b.AddComponent(ctl.runAudio);
        var aim = new SceneObject("aim");
        aim.SetParent(b, keepWorld: false);
        ctl.bulletAim = aim;
        var dust = new SceneObject("dust");
        dust.SetParent(b, keepWorld: false);
        ctl.createCloudScript = new createCloud { minRange = int.MaxValue - 1, maxRange = int.MaxValue };
        dust.AddComponent(ctl.createCloudScript);
        var lamp = new SceneObject("light");
        lamp.SetParent(b, keepWorld: false);
        var light = new Light();
        lamp.AddComponent(light);
        lamp.AddComponent(new rayCastPlayerLight { dirVec = System.Numerics.Vector3.UnitX, getlight = light });
        var bag = new SceneObject("bag");
        bag.SetParent(b, keepWorld: false);
        bag.AddComponent(new moveTasche { value = 20 });
        var pause = new SceneObject("pause");
        ctl.pauseMenuScript = new pauseMenu();
        pause.AddComponent(ctl.pauseMenuScript);
        // The controller is attached and the burglar spawned only once its figures, audio, aim,
        // dust and pause menu are set, so its first frame finds them all.
        b.AddComponent(ctl);
        world.Spawn(b);
        world.Spawn(pause);
        var officer = world.CreateObject("life");
        officer.AddComponent(new changeLife { startLife = 100, balken = world.CreateObject("balken", officer) });
        world.RunFrame(0.02f);

        // Keys are set once, outside the timed delegate, and stay down until the walk has been
        // measured; the release must come before the second timing.
        world.Input.SetKey(Key.Left, true);
        world.Input.SetKey(Key.Up, true);
        var (walkMs, walkBytes) = Measure.Time(() => world.RunFrame(0.02f));
        world.Input.SetKey(Key.Left, false);
        world.Input.SetKey(Key.Up, false);
        var (standMs, standBytes) = Measure.Time(() => world.RunFrame(0.02f));
        Console.WriteLine($"burglar walking: {walkMs * 1000:F1} µs per frame, {walkBytes:F0} bytes allocated per frame");
        Console.WriteLine($"burglar standing: {standMs * 1000:F1} µs per frame, {standBytes:F0} bytes allocated per frame");
    }

    static AnimatorController Figure(string side)
    {
        var c = new AnimatorController { DefaultState = "idle" };
        c.States.Add(new AnimState { Name = "idle" });
        c.States.Add(new AnimState { Name = "run" });
        // No transition leads into or out of this state, so the move flag alone can't reach it.
        // The name carries the side, as in playerLeftPunsh.
        c.States.Add(new AnimState { Name = $"player{side}Punsh" });
        var run = new AnimTransition { From = "idle", To = "run" };
        run.Conditions.Add(new AnimCondition("move", true));
        var stand = new AnimTransition { From = "run", To = "idle" };
        stand.Conditions.Add(new AnimCondition("move", false));
        c.Transitions.Add(run);
        c.Transitions.Add(stand);
        return c;
    }
}
