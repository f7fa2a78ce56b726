using System.Globalization;
using System.Text;
using Brimlock.Game;

namespace Brimlock.Tests.Survival;

/// <summary>
/// A player for the survival level who looks at the plaza every frame, as one at the screen does, and answers
/// through the on-screen joystick, the run button and the attack button: he runs on round the fountain so that
/// the gunmen's shots land where he was, keeps away from the officers with batons, turns toward the nearest
/// officer he has a clear shot at and fires (the gun fires where he moves), and fetches a heart once he has
/// lost a third of his bar. What he pressed is kept as an input script, so the window can replay his run.
/// </summary>
sealed class SurvivalPlayer
{
    const string Horizontal = "Horizontal", Vertical = "Vertical", Attack = "Jump", Run = "Run";
    /// <summary>What he steers round: the walls, and the benches and fountain on the default layer.</summary>
    const int Obstacles = (1 << 0) | (1 << GameLayers.Walls);
    /// <summary>A shot: a few frames to turn toward the target, the press, and the second shot's quarter second.</summary>
    const int TurnFrames = 3, ShotFrames = TurnFrames + 16;
    const int FramesBetweenShots = 12;

    readonly World _world;
    readonly SceneObject _burglar;
    readonly ChangeLifePlayer _life;
    readonly createEnemy _enemies;
    readonly StringBuilder _script = new();
    (float H, float V, bool Run, bool Attack) _sent;
    SceneObject? _target;
    int _shotFrame = -1, _sinceShot = FramesBetweenShots;
    float _orbit = 1f;
    Vec2 _stuckFrom;
    int _stuckFrames;
    float _lastLife = float.MaxValue;

    public SurvivalPlayer(World world)
    {
        _world = world;
        _burglar = world.FindWithTag(Tags.Player)!;
        _life = _burglar.GetComponent<ChangeLifePlayer>()!;
        _enemies = world.FindFirst<createEnemy>()!;
    }

    /// <summary>Off: he only runs, and never fires a shot.</summary>
    public bool Shoots { get; init; } = true;
    public int HeartsTaken { get; private set; }
    public float LowestLife { get; private set; } = float.MaxValue;

    /// <summary>The input script of everything he pressed so far (the window replays it with --input).</summary>
    public string Script => _script.ToString();

    /// <summary>Decides this frame's input; bind it to the host's <see cref="HeadlessHost.BeforeFrame"/>.</summary>
    public void Play(World _)
    {
        if (_life.actualLife > _lastLife + 1f) HeartsTaken++;
        _lastLife = _life.actualLife;
        LowestLife = MathF.Min(LowestLife, _life.actualLife);
        var me = Flat(_burglar.Position);
        var officers = Officers();
        Vec2 move;
        bool attack = false;

        if (_shotFrame >= 0)
        {
            // Turned toward the target for the whole shot: the second bullet follows the way he moves then.
            move = _target.Alive() ? Unit(Flat(_target!.Position) - me) : Vec2.Zero;
            attack = _shotFrame == TurnFrames;
            if (++_shotFrame >= ShotFrames || move == Vec2.Zero) { _shotFrame = -1; _sinceShot = 0; }
            Send(move, run: false, attack);
            return;
        }

        _sinceShot++;
        _target = Shoots && _sinceShot >= FramesBetweenShots ? Target(me, officers) : null;
        if (_target != null)
        {
            Send(Unit(Flat(_target.Position) - me), run: false, attack: false);
            _shotFrame = 1;
            return;
        }

        move = Kite(me, officers);
        Send(Steer(me, move), run: true, attack: false);
    }

    List<(SceneObject Body, MovePoliceOfficer Officer)> Officers()
    {
        var list = new List<(SceneObject, MovePoliceOfficer)>();
        foreach (var o in _enemies.createdEnemy)
            if (o.Alive() && o.GetComponent<MovePoliceOfficer>() is { dead: false } officer) list.Add((o, officer));
        return list;
    }

    /// <summary>The nearest officer in reach of a clear shot, gunmen that see him first.</summary>
    SceneObject? Target(Vec2 me, List<(SceneObject Body, MovePoliceOfficer Officer)> officers)
    {
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var (body, officer) in officers)
        {
            var to = Flat(body.Position) - me;
            float d = to.Length();
            if (d > 16f || !Clear(me, to, d)) continue;
            // A baton close by is better run from than turned toward.
            if (!officer.gunActive && d < 3.5f) continue;
            float score = d - (officer.gunActive && officer.shoot ? 6f : 0f);
            if (score < bestScore) { bestScore = score; best = body; }
        }
        return best;
    }

    /// <summary>Where he would like to run: round the fountain, away from batons, to a heart when hurt.</summary>
    Vec2 Kite(Vec2 me, List<(SceneObject Body, MovePoliceOfficer Officer)> officers)
    {
        var heart = Heart(me, officers);
        if (heart is { } h) return Unit(h - me);

        // Round the fountain at about 7 units, the ellipse of the plaza's shape.
        var scaled = new Vec2(me.X / 1.45f, me.Y);
        float r = scaled.Length();
        var tangent = Unit(new Vec2(-me.Y * 1.45f, me.X / 1.45f)) * _orbit;
        var radial = r > 1e-3f ? Unit(me) * ((6.5f - r) * 0.35f) : Vec2.UnitX;
        var want = tangent + radial;

        foreach (var (body, officer) in officers)
        {
            var away = me - Flat(body.Position);
            float d = away.Length();
            float reach = officer.gunActive ? 3f : 7f;
            if (d < reach && d > 1e-3f) want += Unit(away) * (3f * (reach - d) / reach);
        }
        return Unit(want);
    }

    /// <summary>The heart to fetch: the nearest one once he is down to two thirds, with no baton standing by it.</summary>
    Vec2? Heart(Vec2 me, List<(SceneObject Body, MovePoliceOfficer Officer)> officers)
    {
        if (_life.actualLife > _life.startLife * 2f / 3f) return null;
        Vec2? best = null;
        float bestD = float.MaxValue;
        foreach (var heart in _world.FindAll<extraLife>())
        {
            var at = Flat(heart.Owner.Position);
            if (officers.Any(o => !o.Officer.gunActive && Vector2.Distance(Flat(o.Body.Position), at) < 3f)) continue;
            float d = Vector2.Distance(at, me);
            if (d < bestD) { bestD = d; best = at; }
        }
        return best;
    }

    /// <summary>The wanted way, turned aside by as little as clears what stands in front of him.</summary>
    Vec2 Steer(Vec2 me, Vec2 want)
    {
        // Stuck against something for half a second: go round the other way.
        if (Vector2.Distance(me, _stuckFrom) > 0.5f) { _stuckFrom = me; _stuckFrames = 0; }
        else if (++_stuckFrames > 30) { _orbit = -_orbit; _stuckFrames = 0; want = -want; }

        foreach (float degrees in new[] { 0f, 30f, -30f, 60f, -60f, 90f, -90f, 135f, -135f })
        {
            float a = degrees * MathF.PI / 180f;
            var d = new Vec2(want.X * MathF.Cos(a) - want.Y * MathF.Sin(a), want.X * MathF.Sin(a) + want.Y * MathF.Cos(a));
            if (!_world.Physics.Raycast(new Vec3(me.X, 0.4f, me.Y), new Vec3(d.X, 0, d.Y), Obstacles, out _, 1.6f)) return d;
        }
        return -want;
    }

    bool Clear(Vec2 me, Vec2 to, float d) =>
        !_world.Physics.Raycast(new Vec3(me.X, 1f, me.Y), new Vec3(to.X, 0, to.Y), 1 << GameLayers.Walls, out _, d);

    void Send(Vec2 move, bool run, bool attack)
    {
        var input = _world.Input;
        long frame = _world.Time.FrameCount + 1;
        var now = (move.X, move.Y, run, attack);
        input.SetAxis(Horizontal, now.X);
        input.SetAxis(Vertical, now.Y);
        input.SetButton(Run, run);
        input.SetButton(Attack, attack);
        if (now.X != _sent.H) Line(frame, $"axis {Horizontal} {F(now.X)}");
        if (now.Y != _sent.V) Line(frame, $"axis {Vertical} {F(now.Y)}");
        if (run != _sent.Run) Line(frame, $"button {Run} {(run ? "on" : "off")}");
        if (attack != _sent.Attack) Line(frame, $"button {Attack} {(attack ? "on" : "off")}");
        _sent = now;
    }

    void Line(long frame, string command) => _script.Append("at ").Append(frame).Append(' ').Append(command).Append('\n');

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static Vec2 Flat(Vec3 p) => new(p.X, p.Z);

    static Vec2 Unit(Vec2 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vec2.Zero;
    }
}
