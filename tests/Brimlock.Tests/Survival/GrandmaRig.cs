/*
 * Assembles one grandma and one burglar in a headless world and hands their parts to the tests as
 * public fields. The constructor builds the objects, wires body, colliders, animator and sound
 * together and adds moveGrandma last. Tests then drive her with Steps, which advances 0.02 s a
 * step, and with Touch, which calls her trigger handler directly instead of waiting for physics to
 * report a contact. They read the outcome from Facing, RunAwayEvents and the parts themselves.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Survival;

/// <summary>
/// A grandma with every part she expects (a dynamic body, capsule, contact sphere, animator, two figures with
/// heads, a scream) and a burglar standing at his usual height above the floor, stepped one physics step per frame.
/// </summary>
public sealed class GrandmaRig
{
    public const float BurglarHeight = keyboardController.Height;

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly SceneObject Burglar, Root, Left, Right, HeadL, HeadR;
    public readonly moveGrandma Grandma;
    public readonly RigidBody Body;
    public readonly CapsuleCollider Capsule;
    public readonly Animator Anim;
    public readonly AudioSource Scream;
    /// <summary>
    /// The two dead materials differ, so a mix-up between the left and right head would show.
    /// </summary>
    public readonly Material Face = new() { Name = "face" }, DeadL = new() { Name = "dead L" }, DeadR = new() { Name = "dead R" };
    public int RunAwayEvents;

    public GrandmaRig(Action<moveGrandma>? configure = null, Vec3? at = null, Vec3? burglarAt = null)
    {
        (World, Host) = TestWorld.Make(0.02f);
        var w = World;
        Burglar = w.CreateObject("burglar");
        Burglar.Tag = "Player";
        // The default spot is about 53 units from her own default at (2, 0, 3), so their spheres
        // do not meet by themselves.
        Burglar.LocalPosition = burglarAt ?? new Vec3(40, BurglarHeight, 40);
        Burglar.AddComponent(new SphereCollider { Radius = 0.4f });

        Root = w.CreateObject("grandma");
        Root.LocalPosition = at ?? new Vec3(2, 0, 3);
        Body = (RigidBody)Root.AddComponent(new RigidBody { FreezePositionY = true });
        Capsule = (CapsuleCollider)Root.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.5f });
        Root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        Anim = (Animator)Root.AddComponent(new Animator());
        Scream = (AudioSource)Root.AddComponent(new AudioSource { Clip = "scream" });
        Left = w.CreateObject("grandmaL", Root);
        Right = w.CreateObject("grandmaR", Root);
        HeadL = Head(Left);
        HeadR = Head(Right);

        Grandma = new moveGrandma
        {
            player = Burglar,
            grandmaL = Left, grandmaR = Right, headL = HeadL, headR = HeadR,
            headLDead = DeadL, headRDead = DeadR,
            animator = Anim, scream = Scream,
        };
        Grandma.runAwayEvent.Add(() => RunAwayEvents++);
        // Runs after the wiring and before the component is added, so a test can override any
        // field before her first frame.
        configure?.Invoke(Grandma);
        Root.AddComponent(Grandma);
    }

    SceneObject Head(SceneObject figure)
    {
        var head = World.CreateObject("head", figure);
        head.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, Material = Face });
        return head;
    }

    /// <summary>Another object's collider entering her contact sphere.</summary>
    public void Touch(SceneObject by) => Grandma.OnTriggerEnter(by.GetComponent<Collider>()!);
    public void Touch() => Touch(Burglar);

    /// <summary>
    /// A question mark means both figures are shown or both hidden, so a broken turn cannot pass
    /// for a side.
    /// </summary>
    public char Facing => Right.ActiveSelf && !Left.ActiveSelf ? 'R' : Left.ActiveSelf && !Right.ActiveSelf ? 'L' : '?';

    public void Steps(int n) => Host.Run(n);
}
