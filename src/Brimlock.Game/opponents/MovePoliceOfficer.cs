namespace Brimlock.Game;

/// <summary>
/// A police officer: patrols on a timed cycle, notices the burglar by touch or by sight, chases him,
/// beats or shoots him, freezes when he dies or the level ends, and dies when its life bar runs out.
/// The officer's own object never turns; two child figures show which way it faces.
/// </summary>
public class MovePoliceOfficer : ScriptComponent
{
    /// <summary>What the line of sight can see: the burglar's layer and the walls that hide him.</summary>
    public const int SightMask = (1 << GameLayers.Player) | (1 << GameLayers.Walls);

    [Required] public SceneObject player = null!;
    public bool endgame;
    public bool activateRayCast;
    public string raycastHitName = "";
    public bool attack;
    public bool stayPosition;
    public bool walkBetweenPoints;
    public bool gunActive;
    public float waitTime;
    public float walkTime;
    public float speed;
    public float speedRun;
    public float deltaWaitTime;
    Vec3 _startPos;
    public float runningTime;
    bool _rightBool;
    public bool dead;
    public float distance;
    public float distanceAttackOff;
    [Required] public SceneObject grandmaL = null!;
    [Required] public SceneObject grandmaR = null!;
    [AnimatorParameters(typeof(OfficerAnimation))] [Required] public Animator animator = null!;
    [Required] public AudioSource scream = null!;
    public Vec3 dirVec;
    public NavAgent? nav;
    public float navSpeed;
    public float navSpeedWalk;
    public Vec3 startPosGlobal;
    [Required(When = nameof(walkBetweenPoints))] public SceneObject walkPoint_aim = null!;
    public bool walkPoints;
    public List<SceneObject> points = new();
    int _destPoint;
    bool _playerIsDead;
    bool _dontMove;
    bool _gameover;
    public float bulletSpeed;
    [Required(When = nameof(gunActive))] public Template bullet = null!;
    [Required] public AudioSource gunAudio = null!;
    public bool shoot;
    [Required] public changeLife changeLifeScript = null!;
    public EventHook attackEvent = new();
    public EventHook attackOffEvent = new();
    public EventHook beatEvent = new();
    public EventHook playerDeadEvent = new();
    public EventHook policeDead = new();
    public EventHook changeDirection = new();
    public EventHook shootGunEvent = new();

    static readonly Color SeenLine = new(1f, 0f, 0f);

    /// <summary>Facing +x. The figures say the same; this is what the chase's turn test reads.</summary>
    internal bool FacesRight => _rightBool;
    /// <summary>Frozen by the burglar's death or by the end of the level.</summary>
    internal bool IsFrozen => _playerIsDead || _gameover;
    internal int NextPoint => _destPoint;

    RigidBody Body => Owner.GetComponent<RigidBody>()!;

    // Spawners and scene hooks may freeze or kill an officer in the frame it was created, before its first
    // frame: its agent must already be at hand then.
    public override void OnCreate() => nav ??= Owner.GetComponent<NavAgent>()!;

    public override void OnFirstFrame()
    {
        if (endgame) player = World.FindWithTag(Tags.Player)!;
        nav = Owner.GetComponent<NavAgent>()!;
        nav.Speed = navSpeed;
        _startPos = Owner.LocalPosition;
        startPosGlobal = Owner.Position;
        goRight();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (attack || dead) return;
        if (other.Owner.Tag != Tags.Player) return;
        attack = true;
        runningTime = 0f;
        animator.SetBool(OfficerAnimation.Run, true);
        if (!_dontMove) scream.Play();
        _dontMove = true;
        attackEvent.Invoke();
    }

    public override void OnPhysicsStep()
    {
        var own = Owner.Position;
        var target = player.Position;
        distance = Vec3.Distance(own, target);
        LookForPlayer(own, target);

        if (dead)
        {
            Body.IsKinematic = true;
            animator.SetBool(OfficerAnimation.Dead, true);
        }
        else if (_playerIsDead || _gameover) { }
        else if (!attack) PatrolStep();
        else ChaseStep();

        Owner.Rotation = Quaternion.Identity;
    }

    void LookForPlayer(Vec3 own, Vec3 target)
    {
        var direction = target - own;
        // Standing on the burglar's very spot gives no direction to look along: nothing is hit.
        if (direction.LengthSquared() < 1e-12f) return;
        if (World.Physics.Raycast(own, direction, SightMask, out var hit)) Sight(hit.Object, own, target);
    }

    /// <summary>What the officer makes of the first object on its line of sight.</summary>
    void Sight(SceneObject first, Vec3 own, Vec3 target)
    {
        if (first.Tag == Tags.Player)
        {
            raycastHitName = first.Name;
            if (activateRayCast && !_gameover) attackFunc();
            shoot = !(_playerIsDead || _gameover);
            if (gunActive) animator.SetBool(OfficerAnimation.Shoot, shoot);
            World.Rendering.DrawLine(own, target, SeenLine);
        }
        else
        {
            raycastHitName = "nothing";
            if (gunActive) animator.SetBool(OfficerAnimation.Shoot, false);
            shoot = false;
            World.Rendering.DrawLine(own, target, Color.White);
        }
    }

    void PatrolStep()
    {
        nav!.Speed = navSpeedWalk;
        runningTime += Time.DeltaTime;
        float t = runningTime;
        float W = waitTime, K = walkTime, D = deltaWaitTime;
        bool walkDirect = !stayPosition && !walkBetweenPoints && !walkPoints;

        if (InTurnWindow(t, D + W / 6f)) goLeft();
        if (InTurnWindow(t, D + 2f * W / 6f)) goRight();
        if (InTurnWindow(t, D + 3f * W / 6f)) goLeft();
        if (D + W < t && t <= D + W + K)
        {
            goRight();
            if (walkDirect) WalkTo(_startPos.X + speed * (t - W - D));
        }
        if (InTurnWindow(t, D + W + K + W / 6f)) goLeft();
        if (InTurnWindow(t, D + W + K + 2f * W / 6f)) goRight();
        if (InTurnWindow(t, D + W + K + 3f * W / 6f)) goLeft();
        if (D + 2f * W + K < t && t <= D + 2f * W + 2f * K)
        {
            goLeft();
            if (walkDirect) WalkTo(_startPos.X + speed * K - speed * (t - (D + 2f * W + K)));
        }
        if (t > D + 2f * W + 2f * K) runningTime = 0f;

        if (walkBetweenPoints) stayInPosition(_rightBool ? walkPoint_aim.Position : startPosGlobal);
        if (walkPoints && !nav.PathPending && nav.RemainingDistance < 0.5f) GoToNextPoint();
    }

    static bool InTurnWindow(float t, float from) => from < t && t < from + 0.05f;

    void WalkTo(float localX) => Owner.LocalPosition = new Vec3(localX, _startPos.Y, _startPos.Z);

    void ChaseStep()
    {
        nav!.Speed = navSpeed;
        var own = Owner.Position;
        dirVec = Unit(own - player.Position);
        if (gunActive)
        {
            if (shoot) stayInPosition(own);
            else GoToPlayer();
        }
        else
        {
            if (distance > 5.0f) GoToPlayer();
            else stayInPosition(own);
            if (distance >= distanceAttackOff && !activateRayCast) stopAttack();
        }

        if (dirVec.X > 0f)
        {
            if (_rightBool) changeDirection.Invoke();
            goLeft();
        }
        else if (dirVec.X < 0f)
        {
            if (!_rightBool) changeDirection.Invoke();
            goRight();
        }
    }

    /// <summary>The unit vector of <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
    static Vec3 Unit(Vec3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vec3.Zero;
    }

    public void attackFunc()
    {
        if (attack || dead) return;
        Body.IsKinematic = false;
        attack = true;
        runningTime = 0f;
        animator.SetBool(gunActive ? OfficerAnimation.Shoot : OfficerAnimation.Run, true);
        if (!_dontMove) scream.Play();
        _dontMove = true;
        attackEvent.Invoke();
    }

    public void stopAttack()
    {
        if (!attack) return;
        Body.IsKinematic = true;
        attack = false;
        runningTime = 0f;
        animator.SetBool(OfficerAnimation.Run, false);
        // The agent would walk on to where the chase last sent it: in the pauses of a walk out and back
        // that drags him off his line, and the next walk row snaps him back onto it. The patrol sets
        // whatever destination it needs from here on.
        nav!.ResetPath();
        attackOffEvent.Invoke();
    }

    public void isDead()
    {
        dead = true;
        Owner.GetComponent<CapsuleCollider>()!.Enabled = false;
        Owner.GetComponent<SphereCollider>()!.Enabled = false;
        policeDead.Invoke();
        stayInPosition(Owner.Position);
        StandStill();
        if (endgame) StartRoutine(deleteEnemy());
    }

    public void playerDead()
    {
        try { animator.SetBool(OfficerAnimation.PlayerDead, true); }
        catch (Exception)
        {
            // Officers without a figure to animate must still freeze.
        }
        _playerIsDead = true;
        Body.IsKinematic = true;
        StandStill();
        playerDeadEvent.Invoke();
        navSpeed = 0f;
        speed = 0f;
        speedRun = 0f;
        shoot = false;
        if (gunActive) animator.SetBool(OfficerAnimation.Shoot, false);
    }

    public void levelOver()
    {
        _gameover = true;
        stayInPosition(Owner.Position);
        Body.IsKinematic = true;
        StandStill();
    }

    // Knocked out or frozen, he stays where he is for good. His agent keeps its destination and speed, but
    // must not walk him: frozen by the burglar's death it would carry on to where the chase last sent him, and
    // even a destination on his own spot is a walk when he stands nearer a wall than the agent's margin (his
    // patrol line moves him by position), as the plan then starts from the nearest open cell. His body is
    // kinematic by now and would go through walls on the way.
    void StandStill() => nav!.IsStopped = true;

    public void startBeat()
    {
        if (!CanStrike()) return;
        beatEvent.Invoke();
        var life = player.GetComponent<ChangeLifePlayer>();
        if (life != null) life.damage(20f);
    }

    /// <summary>How high above the officer's feet a blow is checked for something in the way: below any counter top.</summary>
    const float BlowHeight = 0.5f;

    // A swing lands only from an officer that is after the burglar and can still act, and never through
    // something solid: the beating volume reaches over a counter the burglar cannot walk through, so the
    // way to him along the floor must be clear. Who stands in reach is the beating volume's business.
    bool CanStrike()
    {
        if (!attack || dead || _playerIsDead || _gameover) return false;
        var from = Owner.Position + new Vec3(0f, BlowHeight, 0f);
        var to = new Vec3(player.Position.X, from.Y, player.Position.Z);
        var way = to - from;
        float length = way.Length();
        if (length < 1e-4f) return true;
        return !World.Physics.Raycast(from, way, ~0, out var hit, length) || hit.Object.Tag == Tags.Player;
    }

    public void shootGun()
    {
        var shot = World.Instantiate(bullet, Owner.Position);
        shot.GetComponent<bulletFunction>()!.aimPos = player.Position;
        gunAudio.Play();
        shot.GetComponent<RigidBody>()!.AddImpulse(Unit(-dirVec) * bulletSpeed);
        shootGunEvent.Invoke();
    }

    void stayInPosition(Vec3 aimPosition)
    {
        nav!.Destination = aimPosition;
        Owner.Rotation = Quaternion.Identity;
    }

    void goRight()
    {
        _rightBool = true;
        grandmaL.SetActive(false);
        grandmaR.SetActive(true);
    }

    void goLeft()
    {
        _rightBool = false;
        grandmaR.SetActive(false);
        grandmaL.SetActive(true);
    }

    void GoToPlayer()
    {
        nav!.Destination = player.Position;
        Owner.Rotation = Quaternion.Identity;
    }

    void GoToNextPoint()
    {
        if (points.Count == 0 || attack) return;
        nav!.Destination = points[_destPoint].Position;
        _destPoint = (_destPoint + 1) % points.Count;
    }

    IEnumerator<Wait?> deleteEnemy()
    {
        yield return Wait.Seconds(5f);
        Owner.Destroy();
    }
}

/// <summary>The parameters MovePoliceOfficer sets on its animator.</summary>
public static class OfficerAnimation
{
    public static readonly AnimatorParameter Run = new("run");
    public static readonly AnimatorParameter Dead = new("dead");
    public static readonly AnimatorParameter Shoot = new("shoot");
    public static readonly AnimatorParameter PlayerDead = new("playerDead");
}
