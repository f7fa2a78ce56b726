/*
 * Builds the burglar, its weapons and its life bars in code, so that tests can run them without a
 * scene. Make assembles the whole burglar, calling Side once for each of the two figures, and
 * spawns it last; a test then drives it with Frame or Attack and reads the fields, the recorded
 * events and the world. Bars is independent of the rig and can put a life bar into any world.
 * Start-up code runs in the first frame, so tests usually run an empty Frame before they press
 * anything.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Player;

/// <summary>A burglar built in code with every part the controller expects, and the world it stands in.</summary>
public sealed class Rig
{
    public const float Walk = 4f;

    /// <summary>
    /// Make fills these references; a Rig created with new alone still holds nulls.
    /// </summary>
    public World World = null!;
    public HeadlessHost Host = null!;
    public SceneObject Burglar = null!;
    public keyboardController Ctl = null!;
    public RigidBody Body = null!;
    public SceneObject Left = null!, Right = null!;
    public Animator LeftAnim = null!, RightAnim = null!;
    public setDamage BatL = null!, BatR = null!;
    public createEffect EffectL = null!, EffectR = null!;
    public pauseMenu Pause = null!;
    public createCloud Clouds = null!;
    /// <summary>
    /// Names are added in the order the controller raises its events, so a test can check the
    /// sequence as well as the count.
    /// </summary>
    public List<string> Events = new();
    public int BulletsFired;

    /// <summary>Figures whose animators enter the attack states as soon as "punsh" or "gun" is set.</summary>
    static AnimatorController Figure(string side)
    {
        // State names carry the side, so "Left" gives playerLeftPunsh and gunLeft. Neither
        // transition leads back to idle.
        var c = new AnimatorController { Name = side, DefaultState = "idle" };
        c.States.Add(new AnimState { Name = "idle" });
        c.States.Add(new AnimState { Name = $"player{side}Punsh" });
        c.States.Add(new AnimState { Name = $"gun{side}" });
        var punsh = new AnimTransition { To = $"player{side}Punsh" };
        punsh.Conditions.Add(new AnimCondition("punsh", true));
        var gun = new AnimTransition { To = $"gun{side}" };
        gun.Conditions.Add(new AnimCondition("gun", true));
        c.Transitions.Add(punsh);
        c.Transitions.Add(gun);
        return c;
    }

    public static Template HitEffect = new CodeTemplate("hit", _ => new SceneObject("hit"));

    public static Template Bullet = new CodeTemplate("bullet", _ =>
    {
        var b = new SceneObject("bullet") { Tag = "bullet" };
        // The mass enters the expected bullet speed: the aim vector is multiplied by bulletSpeed 3
        // and divided by this 2.
        b.AddComponent(new RigidBody { Mass = 2f });
        b.AddComponent<bulletFunction>();
        return b;
    });

    public static Template Cloud = new CodeTemplate("cloud", _ =>
    {
        var c = new SceneObject("cloud");
        c.AddComponent(new cloudExist { existTime = 100f, scaleFac = 1f });
        return c;
    });

    /// <summary>
    /// configure runs after the default values are set and before the controller is attached and
    /// spawned, so whatever it changes is already in place when start-up code reads it.
    /// </summary>
    public static Rig Make(Action<keyboardController>? configure = null, float frameTime = 0.02f)
    {
        var r = new Rig();
        (r.World, r.Host) = TestWorld.Make(frameTime);
        var w = r.World;
        var b = r.Burglar = new SceneObject("burglar") { Tag = "Player", LocalPosition = new Vec3(1, 7, 2) };
        b.LocalEulerAngles = new Vec3(0, 40, 10);
        r.Body = b.AddComponent<RigidBody>();
        b.AddComponent(new SphereCollider());
        // Each sound gets an AudioSource of its own, which lets a test tell a swing from a shot by
        // the separate play counts.
        r.Ctl = new keyboardController
        {
            walkSpeed = Walk, runSpeed = 9f, bullet = Bullet, bulletSpeed = 3f, angle = 30f,
            runAudio = b.AddComponent<AudioSource>(),
            punshAudio = b.AddComponent<AudioSource>(),
            gunAudio = b.AddComponent<AudioSource>(),
        };
        (r.Left, r.LeftAnim, r.BatL, r.EffectL) = Side(b, "Left", r.Ctl);
        (r.Right, r.RightAnim, r.BatR, r.EffectR) = Side(b, "Right", r.Ctl);
        // The burglar starts out facing left, so just the left figure is shown; it is also the one
        // whose bat, effect and animator a first attack uses.
        r.Right.SetActive(false);
        r.Ctl.PlayerLeft = r.Left; r.Ctl.PlayerRight = r.Right;
        r.Ctl.leftAnimator = r.LeftAnim; r.Ctl.rightAnimator = r.RightAnim;
        r.Ctl.setDamageScript_L = r.BatL; r.Ctl.setDamageScript_R = r.BatR;
        r.Ctl.createEffect_L = r.EffectL; r.Ctl.createEffect_R = r.EffectR;
        // With keepWorld false the local position is kept as given, so the muzzle sits half a unit
        // along the burglar's own x axis and follows its turns.
        var muzzle = new SceneObject("muzzle") { LocalPosition = new Vec3(0.5f, 0, 0) };
        muzzle.SetParent(b, keepWorld: false);
        var aim = new SceneObject("aim");
        aim.SetParent(b, keepWorld: false);
        r.Ctl.bulletSource = muzzle; r.Ctl.bulletAim = aim;
        var emitter = new SceneObject("dust");
        emitter.SetParent(b, keepWorld: false);
        // The step count has to exceed 1000 before a cloud appears, so dust does not get in the
        // way of shorter tests.
        r.Clouds = Add(emitter, new createCloud { cloudPrefab = Cloud, minRange = 1000, maxRange = 1000 });
        r.Ctl.createCloudScript = r.Clouds;
        var pause = new SceneObject("pause");
        r.Pause = pause.AddComponent<pauseMenu>();
        r.Ctl.pauseMenuScript = r.Pause;
        r.Ctl.changeDirection.Add(() => r.Events.Add("turn"));
        r.Ctl.deadEvent.Add(() => r.Events.Add("dead"));
        r.Ctl.beating.Add(() => r.Events.Add("beating"));
        r.Ctl.shoot.Add(() => r.Events.Add("shoot"));
        configure?.Invoke(r.Ctl);
        b.AddComponent(r.Ctl);
        // Spawning comes after all the wiring, so that no component starts with a missing
        // reference.
        w.Spawn(b);
        w.Spawn(pause);
        return r;
    }

    /// <summary>
    /// Bat and effect anchor are children of the figure, so hiding the figure with SetActive takes
    /// them along. Returning the parts as a tuple lets Make assign one side in a single statement.
    /// </summary>
    static (SceneObject, Animator, setDamage, createEffect) Side(SceneObject burglar, string side, keyboardController ctl)
    {
        var fig = new SceneObject("Player" + side);
        fig.SetParent(burglar, keepWorld: false);
        var anim = Add(fig, new Animator { Controller = Figure(side) });
        var bat = new SceneObject("bat" + side);
        bat.SetParent(fig, keepWorld: false);
        bat.AddComponent(new BoxCollider { IsTrigger = true });
        // Each hit takes 10 points, so a bar of 100 reads 90, then 80, after successive swings.
        var dmg = Add(bat, new setDamage { damagePoints = 10f, keyboardControllerScript = ctl });
        var anchor = new SceneObject("effect" + side);
        anchor.SetParent(fig, keepWorld: false);
        var fx = Add(anchor, new createEffect
        {
            swordEffect = HitEffect, startPosSwordEffect = new Vec3(0, 1, 0),
            startScaleSwordEffect = new Vec3(2, 2, 2), startRotSwordEffect = new Vec3(0, 90, 0),
        });
        return (fig, anim, dmg, fx);
    }

    /// <summary>
    /// Runs one frame with exactly this input held: keys, joystick axes, on-screen buttons ("Jump", "Run") and
    /// mouse buttons. A button held in the frame before counts as going down only if it was released between.
    /// </summary>
    public void Frame(Key[]? keys = null, float h = 0, float v = 0, string[]? buttons = null, MouseButton[]? mouse = null, PadButton[]? pad = null)
    {
        // The script is keyed by frame number, and the frame about to run is one past the current
        // count. With any other number the input would miss the step below.
        var f = World.Time.FrameCount + 1;
        Host.Input = new InputScript().At(f, s =>
        {
            // Clearing every key before setting the wanted ones makes the arguments the complete
            // input state, with nothing left over from the frame before. A null list means that
            // nothing is held.
            foreach (Key k in Enum.GetValues<Key>()) if (k != Key.None) s.SetKey(k, false);
            foreach (var k in keys ?? []) s.SetKey(k, true);
            foreach (PadButton b in Enum.GetValues<PadButton>()) s.SetPadButton(b, pad?.Contains(b) == true);
            s.SetAxis("Horizontal", h);
            s.SetAxis("Vertical", v);
            foreach (var b in new[] { MouseButton.Primary, MouseButton.Secondary })
                s.SetMouseButton(b, mouse?.Contains(b) == true);
            // Just these two names are passed on; any other string in buttons has no effect.
            foreach (var b in new[] { "Jump", "Run" }) s.SetButton(b, buttons?.Contains(b) == true);
        });
        Host.Step();
    }

    /// <summary>A frame in which the on-screen attack button goes down (released again in the next frame).</summary>
    public void Attack()
    {
        // The second, empty frame releases the button, so that calling Attack again counts as a
        // new press. Results are therefore read one frame after the swing; use Frame to look at
        // the swing itself.
        Frame(buttons: ["Jump"]);
        Frame();
    }

    /// <summary>An object with a collider and a tag, standing in the world.</summary>
    public SceneObject Thing(string tag, string name = "thing")
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        o.AddComponent(new BoxCollider());
        return o;
    }

    public Collider Col(SceneObject o) => o.GetComponent<Collider>()!;

    public int Count(string e) => Events.Count(x => x == e);

    public static T Add<T>(SceneObject o, T c) where T : Component
    {
        o.AddComponent(c);
        return c;
    }
}

/// <summary>Life bars with their filling, stars and beam, as a scene lays them out.</summary>
public static class Bars
{
    /// <summary>
    /// The bar sits on a child tagged "Life", which is what the bat looks for. So Owner of the
    /// returned bar is that child, and the officer is its parent.
    /// </summary>
    public static changeLife Opponent(World w, float startLife, string name = "officer")
    {
        var o = w.CreateObject(name);
        var lifeObj = w.CreateObject("life", o);
        lifeObj.Tag = "Life";
        lifeObj.AddComponent(new BoxCollider { IsTrigger = true });
        var bar = Parts(new changeLife { startLife = startLife }, w, lifeObj);
        lifeObj.AddComponent(bar);
        return bar;
    }

    /// <summary>
    /// Here the bar goes straight onto the burglar. Without a given object a new one is made, and
    /// it carries no "Player" tag.
    /// </summary>
    public static ChangeLifePlayer Player(World w, float startLife, SceneObject? on = null)
    {
        on ??= w.CreateObject("burglar");
        var bar = Parts(new ChangeLifePlayer { startLife = startLife }, w, on);
        on.AddComponent(bar);
        return bar;
    }

    static T Parts<T>(T bar, World w, SceneObject owner) where T : ScriptComponent
    {
        var balken = w.CreateObject("balken", owner);
        var stars = w.CreateObject("stars", owner);
        stars.SetActive(false);
        var beam = w.CreateObject("beam", owner);
        var canvas = w.CreateObject("canvas", owner);
        // The two bar classes declare the same fields separately, so each needs its own case. Both
        // leave endScale and endPos unset, which makes the filling's scale and offset plain
        // multiples of the life left.
        switch (bar)
        {
            case changeLife c:
                c.balken = balken; c.stars = stars; c.beam = beam; c.canvasLive = canvas;
                c.startScale = 1; c.startPos = 0.5f;
                break;
            case ChangeLifePlayer p:
                p.balken = balken; p.stars = stars; p.beam = beam; p.canvasLive = canvas;
                p.startScale = 1; p.startPos = 0.5f;
                break;
        }
        return bar;
    }
}
