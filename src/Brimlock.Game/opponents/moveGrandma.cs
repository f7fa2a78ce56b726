namespace Brimlock.Game;

/// <summary>
/// A grandma: she walks the same timed cycle as a patrolling officer, and at the burglar's first touch she
/// screams and flees from him for good, turning about as she runs. She can be killed. Her own object never
/// turns; two child figures show which way she faces.
/// </summary>
public class moveGrandma : ScriptComponent
{
    [Required] public SceneObject player = null!;
    public bool runAway;
    public float waitTime;
    public float walkTime;
    public float speed;
    Vec3 _startPos;
    public float runningTime;
    /// <summary>Her facing while she flees; the walking cycle's turns leave it alone.</summary>
    bool _rightBool;
    public bool dead;
    [Required] public SceneObject grandmaL = null!;
    [Required] public SceneObject grandmaR = null!;
    [Required] public SceneObject headL = null!;
    [Required] public SceneObject headR = null!;
    [Required] public Material headLDead = null!;
    [Required] public Material headRDead = null!;
    [AnimatorParameters(typeof(GrandmaAnimation))] [Required] public Animator animator = null!;
    RigidBody _rb = null!;
    [Required] public AudioSource scream = null!;
    public EventHook runAwayEvent = new();

    public override void OnFirstFrame()
    {
        _rb = Owner.GetComponent<RigidBody>()!;
        _startPos = Owner.LocalPosition;
        goRight();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (runAway) return;
        if (other.Owner.Tag != Tags.Player) return;
        runAwayEvent.Invoke();
        runAway = true;
        runningTime = 0f;
        animator.SetBool(GrandmaAnimation.Run, true);
        scream.Play();
    }

    public void isDead()
    {
        dead = true;
        Owner.GetComponent<CapsuleCollider>()!.Enabled = false;
        headL.GetComponent<MeshRenderer>()!.Material = headLDead;
        headR.GetComponent<MeshRenderer>()!.Material = headRDead;
    }

    public override void OnPhysicsStep()
    {
        if (dead)
        {
            _rb.IsKinematic = true;
            // A kinematic body keeps its velocity; without this a grandma shoved just before she died would
            // glide on through the walls.
            _rb.Velocity = Vec3.Zero;
            animator.SetBool(GrandmaAnimation.Dead, true);
        }
        else
        {
            // She moves only by her own steps: the floor has no friction, so a shove would otherwise leave
            // her sliding for good.
            _rb.Velocity = Vec3.Zero;
            runningTime += Time.DeltaTime;
            if (runAway) Flee();
            else Walk();
        }
        Owner.Rotation = Quaternion.Identity;
    }

    void Flee()
    {
        float step = Time.DeltaTime;
        var own = Owner.Position;
        // Along the ground: the burglar's object stands well above the floor while hers stands on it, and
        // the slant between the two would push her into the floor and slow her down.
        var away = own - player.Position;
        var dir = Unit(new Vec3(away.X, 0f, away.Z));
        // The body is handed a world target, so it is built from her world position: a grandma placed under
        // a moved parent then runs from where she stands instead of jumping by the parent's offset.
        _rb.MovePosition(own + dir * step * speed * speed);
        if (runningTime > waitTime / 6f)
        {
            runningTime = 0f;
            if (_rightBool)
            {
                _rightBool = false;
                goLeft();
            }
            else
            {
                _rightBool = true;
                goRight();
            }
        }
    }

    void Walk()
    {
        float t = runningTime;
        float W = waitTime, K = walkTime;
        if (InTurnWindow(t, W / 6f)) goLeft();
        if (InTurnWindow(t, 2f * W / 6f)) goRight();
        if (InTurnWindow(t, 3f * W / 6f)) goLeft();
        if (W < t && t <= W + K)
        {
            goRight();
            WalkTo(_startPos.X + speed * (t - W));
        }
        if (InTurnWindow(t, W + K + W / 6f)) goLeft();
        if (InTurnWindow(t, W + K + 2f * W / 6f)) goRight();
        if (InTurnWindow(t, W + K + 3f * W / 6f)) goLeft();
        if (2f * W + K < t && t <= 2f * W + 2f * K)
        {
            goLeft();
            WalkTo(_startPos.X + speed * K - speed * (t - (2f * W + K)));
        }
        if (t > 2f * W + 2f * K) runningTime = 0f;
    }

    static bool InTurnWindow(float t, float from) => from < t && t < from + 0.05f;

    void WalkTo(float localX) => Owner.LocalPosition = new Vec3(localX, _startPos.Y, _startPos.Z);

    /// <summary>The unit vector of <paramref name="v"/>, or zero when she stands on the burglar's very spot.</summary>
    static Vec3 Unit(Vec3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vec3.Zero;
    }

    void goRight()
    {
        grandmaL.SetActive(false);
        grandmaR.SetActive(true);
    }

    void goLeft()
    {
        grandmaR.SetActive(false);
        grandmaL.SetActive(true);
    }
}

/// <summary>The parameters moveGrandma sets on its animator.</summary>
public static class GrandmaAnimation
{
    public static readonly AnimatorParameter Run = new("run");
    public static readonly AnimatorParameter Dead = new("dead");
}
