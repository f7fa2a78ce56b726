using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Survival;

/// <summary>
/// A survival stage for the spawners: start points and drop points along x (point i at x = 10 i), a burglar far
/// off, and templates that note when each copy is made. Frames are 1/8 s unless said (long runs of the
/// schedule alone take whole seconds), so whole-second waits end exactly on a frame.
/// </summary>
public sealed class SpawnRig
{
    public readonly float Frame;

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly SceneObject Burglar;
    /// <summary>The time of the spawners' first frame.</summary>
    public double Start = double.NaN;
    public readonly List<(double Time, int Type, SceneObject Made)> Made = new();
    public createEnemy? Enemies;
    public createHeart? Hearts;

    public SpawnRig(ulong seed = 1, int enemyPoints = -1, int heartPoints = -1, bool officers = false, float frame = 0.125f)
    {
        Frame = frame;
        (World, Host) = TestWorld.Make(frame, seed);
        Burglar = World.CreateObject("burglar");
        Burglar.Tag = "Player";
        Burglar.LocalPosition = new Vec3(0, keyboardController.Height, 60);
        Burglar.AddComponent(new SphereCollider { Radius = 0.4f });

        var spawner = World.CreateObject("spawner");
        spawner.AddComponent(new FirstFrameClock(this));
        if (enemyPoints >= 0)
        {
            Enemies = new createEnemy { startPos = Points("start", enemyPoints) };
            for (int type = 0; type < 3; type++) Enemies.prefabEnemy.Add(Noted("officer", type, officers));
            spawner.AddComponent(Enemies);
        }
        if (heartPoints >= 0)
        {
            Hearts = new createHeart { startPos = Points("drop", heartPoints), prefabHeart = Noted("heart", -1, false) };
            spawner.AddComponent(Hearts);
        }
    }

    List<SceneObject> Points(string name, int count)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var p = World.CreateObject(name + i);
            p.LocalPosition = new Vec3(10 * i, 0, -20);
            list.Add(p);
        }
        return list;
    }

    /// <summary>The index of the point a copy stands on.</summary>
    public static int PointOf(SceneObject made) => (int)MathF.Round(made.Position.X / 10f);

    Template Noted(string name, int type, bool officer) => new CodeTemplate(name + type, w =>
    {
        var o = officer ? MinimalOfficer(w, type) : new SceneObject(name + type);
        Made.Add((w.Time.Time, type, o));
        return o;
    });

    /// <summary>An officer with the parts its freezing and death touch; it finds the burglar by his Tag.</summary>
    static SceneObject MinimalOfficer(World w, int type)
    {
        var o = new SceneObject("officer" + type) { Tag = "Enemy" };
        o.AddComponent(new RigidBody { IsKinematic = true });
        o.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.7f });
        o.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1f });
        o.AddComponent(new NavAgent());
        var animator = (Animator)o.AddComponent(new Animator());
        var scream = (AudioSource)o.AddComponent(new AudioSource());
        var left = new SceneObject("policeL");
        var right = new SceneObject("policeR");
        left.SetParent(o);
        right.SetParent(o);
        o.AddComponent(new MovePoliceOfficer
        {
            endgame = true, stayPosition = true, waitTime = 3f,
            grandmaL = left, grandmaR = right, animator = animator, scream = scream,
        });
        return o;
    }

    public IEnumerable<(double Time, int Type, SceneObject Made)> Officers => Made.Where(m => m.Type >= 0);
    public IEnumerable<(double Time, int Type, SceneObject Made)> HeartsMade => Made.Where(m => m.Type < 0);

    /// <summary>Officers grouped into waves: those of one wave come exactly 2 s apart, waves at least 4 s apart.</summary>
    public List<List<(double Time, int Type, SceneObject Made)>> Waves()
    {
        var waves = new List<List<(double, int, SceneObject)>>();
        foreach (var m in Officers)
        {
            if (waves.Count == 0 || m.Time - waves[^1][^1].Item1 != 2.0) waves.Add(new());
            waves[^1].Add(m);
        }
        return waves;
    }

    public void RunSeconds(double seconds) => Host.Run((int)Math.Round(seconds / Frame));

    sealed class FirstFrameClock(SpawnRig rig) : ScriptComponent
    {
        public override void OnFirstFrame() => rig.Start = World.Time.Time;
    }
}
