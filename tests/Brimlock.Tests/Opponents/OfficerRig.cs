/*
 * Builds a small world in which one officer and one burglar can be tested without loading a level.
 * The constructor lays the floor, then makes the burglar, the officer's parts and finally the
 * officer script, which refers to the others. Tests then drive it through Touch and Steps, and
 * read the outcome from the public parts or from Events, where the officer's hooks write their
 * names in the order they fire.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;
using Brimlock.Tests.Player;

namespace Brimlock.Tests.Opponents;

/// <summary>
/// An officer with every part it expects (body, capsule, detection sphere, agent, animator, two figures, sounds,
/// life bar) and a burglar with his life bar, on a floor, stepped one physics step per frame.
/// </summary>
public sealed class OfficerRig
{
    /// <summary>
    /// Shared by the officer's root and both bullet kinds, so the burglar's bullets name the same
    /// tag the officer carries.
    /// </summary>
    public const string OfficerTag = "Enemy";

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly SceneObject Burglar;
    public readonly ChangeLifePlayer BurglarLife;
    public readonly SceneObject Root;
    public readonly MovePoliceOfficer Officer;
    public readonly changeLife Bar;
    public readonly RigidBody Body;
    public readonly CapsuleCollider Capsule;
    public readonly SphereCollider Sphere;
    public readonly NavAgent Nav;
    public readonly Animator Anim;
    public readonly AudioSource Scream, Gun;
    public readonly SceneObject Left, Right;
    public readonly List<string> Events = new();

    public static readonly Template PoliceBullet = BulletTemplate(fromPolice: true);
    public static readonly Template BurglarBullet = BulletTemplate(fromPolice: false);

    /// <summary>
    /// The two tags swap with the shooter: a police bullet saves "Enemy" and damages "Player", a
    /// burglar's the reverse. The lambda makes a new object on each call, so bullets share no
    /// state.
    /// </summary>
    public static Template BulletTemplate(bool fromPolice, float damage = 15f) => new CodeTemplate(fromPolice ? "police bullet" : "burglar bullet", _ =>
    {
        var b = new SceneObject("bullet") { Tag = "bullet" };
        b.AddComponent(new RigidBody { Mass = 2f, ContinuousTriggers = true });
        b.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.1f });
        b.AddComponent(new bulletFunction
        {
            damage = damage, fromPolice = fromPolice,
            tagSave = fromPolice ? OfficerTag : "Player",
            tagDamage = fromPolice ? "Player" : OfficerTag,
        });
        return b;
    });

    /// <summary>Builds the scene; <paramref name="configure"/> sets the officer's scene values before it joins the world.</summary>
    public OfficerRig(Action<MovePoliceOfficer>? configure = null, Vec3? officerAt = null, Vec3? burglarAt = null, bool endgame = false)
    {
        (World, Host) = TestWorld.Make(0.02f);
        var w = World;
        var floor = w.CreateObject("floor");
        floor.LocalPosition = new Vec3(0, -1.5f, 0); // clear of the capsule's foot
        floor.AddComponent(new BoxCollider { Size = new Vec3(60, 0.2f, 60) });

        Burglar = w.CreateObject("burglar");
        Burglar.Tag = "Player";
        // By default he stands 6 units from the officer at (2, 0, 3), well outside the detection
        // radius of 2 plus his own 0.4, so no chase starts until a test calls Touch or moves
        // someone.
        Burglar.LocalPosition = burglarAt ?? new Vec3(8, 0, 3);
        Burglar.AddComponent(new SphereCollider { Radius = 0.4f });
        BurglarLife = Bars.Player(w, 100f, Burglar);

        Bar = Bars.Opponent(w, 100f, "officer");
        // The life bar hangs under the officer's own object, so the root is reached through the
        // bar's parent, which must exist.
        Root = Bar.Owner.Parent!;
        Root.Tag = OfficerTag;
        Root.LocalPosition = officerAt ?? new Vec3(2, 0, 3);
        Body = (RigidBody)Root.AddComponent(new RigidBody { IsKinematic = true });
        Capsule = (CapsuleCollider)Root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        Sphere = (SphereCollider)Root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2f });
        Nav = (NavAgent)Root.AddComponent(new NavAgent());
        Anim = (Animator)Root.AddComponent(new Animator());
        Scream = (AudioSource)Root.AddComponent(new AudioSource { Clip = "scream" });
        Gun = (AudioSource)Root.AddComponent(new AudioSource { Clip = "gun" });
        Left = w.CreateObject("policeL", Root);
        Right = w.CreateObject("policeR", Root);

        // With endgame set the officer gets no player reference, though the burglar still stands
        // in the world.
        Officer = new MovePoliceOfficer
        {
            player = endgame ? null! : Burglar,
            endgame = endgame,
            grandmaL = Left, grandmaR = Right,
            animator = Anim, scream = Scream, gunAudio = Gun,
            changeLifeScript = Bar,
            bullet = PoliceBullet, bulletSpeed = 6f,
            distanceAttackOff = 12f,
        };
        // Hooked up before the officer joins the world, so events raised while joining are
        // recorded too.
        Note(Officer.attackEvent, "attack");
        Note(Officer.attackOffEvent, "attackOff");
        Note(Officer.beatEvent, "beat");
        Note(Officer.playerDeadEvent, "playerDead");
        Note(Officer.policeDead, "policeDead");
        Note(Officer.changeDirection, "turn");
        Note(Officer.shootGunEvent, "shot");
        configure?.Invoke(Officer);
        // Added last, once its sibling components, hooks and configured values are in place.
        Root.AddComponent(Officer);
    }

    void Note(EventHook hook, string what) => hook.Add(() => Events.Add(what));

    /// <summary>
    /// Matches the exact names given to Note; a misspelt name simply counts 0.
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);

    /// <summary>The burglar's collider entering the officer's detection sphere.</summary>
    public void Touch() => Officer.OnTriggerEnter(Burglar.GetComponent<Collider>()!);

    /// <summary>
    /// Requires exactly the right figure to show, so it is false when both or neither are active.
    /// </summary>
    public bool FacesRight => Right.ActiveSelf && !Left.ActiveSelf;

    public void Steps(int n) => Host.Run(n);
}
