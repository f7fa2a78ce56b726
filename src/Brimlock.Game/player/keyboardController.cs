namespace Brimlock.Game;

/// <summary>
/// The burglar: turns keys, the on-screen joystick and the mouse into movement on the ground plane, keeps him
/// upright at his fixed height, shows the figure that faces his way, drives the figures' animation and the
/// running sound, and leaves dust clouds. The fighting (attack input, bat, gun) is in the other half of the class.
/// Movement runs in the physics step.
/// </summary>
public partial class keyboardController : ScriptComponent
{
    /// <summary>The height the burglar's object is pinned to in every step.</summary>
    public const float Height = 2.505f;
    /// <summary>How far ahead of the burglar the aim point lies.</summary>
    const float AimDistance = 10f;

    [Required] public pauseMenu pauseMenuScript = null!;
    /// <summary>Survival level: every gun attack fires a second bullet a moment later.</summary>
    public bool endgame;
    public bool KeyInput_Up;
    public bool KeyInput_Down;
    public bool KeyInput_Left;
    public bool KeyInput_Right;
    /// <summary>Facing: true shows <see cref="PlayerRight"/>, false <see cref="PlayerLeft"/>.</summary>
    public bool goRight;
    public bool move;
    bool _moveMemory;
    public bool baseballActive;
    public bool gunActive;
    [Required] public Template bullet = null!;
    /// <summary>Rotation about the vertical axis given to every fired bullet, degrees.</summary>
    public float angle;
    [Required] public SceneObject bulletSource = null!;
    /// <summary>The aim point, a child of the burglar; its local position is rewritten every step.</summary>
    [Required] public SceneObject bulletAim = null!;
    public float bulletSpeed;
    public float verticalValue;
    public float horizontalValue;
    public float speed;
    public float walkSpeed;
    public float runSpeed;
    RigidBody _rb = null!;
    [Required] public SceneObject PlayerLeft = null!;
    [Required] public SceneObject PlayerRight = null!;
    [Required] public createCloud createCloudScript = null!;
    [AnimatorParameters(typeof(FigureAnimation))] [Required] public Animator leftAnimator = null!;
    [AnimatorParameters(typeof(FigureAnimation))] [Required] public Animator rightAnimator = null!;
    [Required] public AudioSource runAudio = null!;
    [Required] public AudioSource punshAudio = null!;
    [Required] public AudioSource gunAudio = null!;
    [Required] public createEffect createEffect_L = null!;
    [Required] public createEffect createEffect_R = null!;
    [Required] public setDamage setDamageScript_L = null!;
    [Required] public setDamage setDamageScript_R = null!;
    public EventHook changeDirection = new();
    public EventHook deadEvent = new();
    public EventHook beating = new();
    public EventHook shoot = new();
    /// <summary>Seconds until a teleporter may move the burglar again; counts down to 0.</summary>
    public float teleport;
    /// <summary>Name of the left figure's running texture.</summary>
    public string runLeft = "";
    /// <summary>Name of the right figure's running texture.</summary>
    public string runRight = "";
    public bool dead;
    bool _stop;
    /// <summary>The on-screen joystick drives; the mouse attack is off.</summary>
    public bool mobileControllerActive;
    public string horizontalAxis;
    public string verticalAxis;
    /// <summary>The on-screen attack button.</summary>
    public string jumpButton;
    public string runButton;
    float _inputHorizontal;
    float _inputVertical;

    public keyboardController()
    {
        horizontalAxis = "Horizontal";
        verticalAxis = "Vertical";
        jumpButton = "Jump";
        runButton = "Run";
    }

    public override void OnFirstFrame()
    {
        mobileControllerActive = true;
        runSpeed = 15f;
        Log.Info("mobileControllerActive: " + mobileControllerActive);
        _rb = GetComponent<RigidBody>()!;
        _rb.Mass = 100f;
    }

    public override void OnPhysicsStep()
    {
        UpdateFunc();
        if (dead)
        {
            MakeKinematic();
            return;
        }
        if (_stop) return;

        move = false;
        verticalValue = 0f;
        horizontalValue = 0f;
        KeyInput_Up = KeyInput_Down = KeyInput_Left = KeyInput_Right = false;

        _inputHorizontal = Input.GetAxis(horizontalAxis);
        _inputVertical = Input.GetAxis(verticalAxis);

        // The movement keys are the player's bindings (arrows and WASD unless changed).
        bool keyUp = Input.IsHeld(GameAction.MoveUp);
        bool keyDown = Input.IsHeld(GameAction.MoveDown);
        bool keyLeft = Input.IsHeld(GameAction.MoveLeft);
        bool keyRight = Input.IsHeld(GameAction.MoveRight);

        if (mobileControllerActive)
        {
            if (_inputHorizontal != 0f)
            {
                horizontalValue = _inputHorizontal;
                move = true;
                if (_inputHorizontal < 0f) FaceLeft(); else FaceRight();
            }
            if (_inputVertical != 0f)
            {
                verticalValue = _inputVertical;
                move = true;
            }
        }

        // A key overrides the joystick on its own axis; of two opposite keys, up and left win.
        if (keyUp)
        {
            KeyInput_Up = true;
            move = true;
            verticalValue = 1f;
        }
        if (keyLeft)
        {
            FaceLeft();
            KeyInput_Left = true;
            move = true;
            horizontalValue = -1f;
        }
        if (!keyUp && keyDown)
        {
            KeyInput_Down = true;
            move = true;
            verticalValue = -1f;
        }
        if (!keyLeft && keyRight)
        {
            FaceRight();
            KeyInput_Right = true;
            move = true;
            horizontalValue = 1f;
        }

        if (move)
        {
            _rb.IsKinematic = false;
            SetOnShownFigures(FigureAnimation.Move, true);
            createCloudScript.createClouds();
            if (!_moveMemory) runAudio.Play();
        }
        else
        {
            _rb.IsKinematic = true;
            SetOnShownFigures(FigureAnimation.Move, false);
            runAudio.Pause();
        }
        _moveMemory = move;

        // The axes are not normalised together: a diagonal is √2 times as fast as a straight line.
        _rb.Velocity = new Vec3(horizontalValue * speed, 0f, verticalValue * speed);
        Owner.Rotation = Quaternion.Identity;
        var p = Owner.Position;
        Owner.Position = new Vec3(p.X, Height, p.Z);
    }

    /// <summary>The bookkeeping at the start of every physics step.</summary>
    void UpdateFunc()
    {
        teleport = MathF.Max(0f, teleport - Time.DeltaTime);
        // Run is a held input, whichever device holds it: the right mouse button, the run keys, the on-screen RUN.
        speed = Input.IsMouseHeld(MouseButton.Secondary) || Input.GetButton(runButton) || Input.IsHeld(GameAction.Run) ? runSpeed : walkSpeed;
        if (dead || _stop) return;

        if (gunActive)
        {
            // Uses the movement of the previous step.
            bulletAim.LocalPosition = move
                ? new Vec3(horizontalValue * AimDistance, 0f, verticalValue * AimDistance)
                : new Vec3(goRight ? AimDistance : -AimDistance, 0f, verticalValue * AimDistance);
        }

        // "punsh" and "gun" are one-shot requests: they fall back as soon as the figure has entered the attack.
        if (PlayerLeft.ActiveInHierarchy)
        {
            if (leftAnimator.CurrentStateName == "playerLeftPunsh") leftAnimator.SetBool(FigureAnimation.Punsh, false);
            if (leftAnimator.CurrentStateName == "gunLeft") leftAnimator.SetBool(FigureAnimation.Gun, false);
        }
        if (PlayerRight.ActiveInHierarchy)
        {
            if (rightAnimator.CurrentStateName == "playerRightPunsh") rightAnimator.SetBool(FigureAnimation.Punsh, false);
            if (rightAnimator.CurrentStateName == "gunRight") rightAnimator.SetBool(FigureAnimation.Gun, false);
        }
    }

    void FaceLeft()
    {
        if (goRight) changeDirection.Invoke();
        goRight = false;
        PlayerLeft.SetActive(true);
        PlayerRight.SetActive(false);
        // A hidden trigger gets no more leave events: forget what it held. A burst cut short by the turn goes
        // too, or it would play on when he turns back.
        if (baseballActive) setDamageScript_R.resetTrigger();
        createEffect_R.destroyEffect();
    }

    void FaceRight()
    {
        if (!goRight) changeDirection.Invoke();
        goRight = true;
        PlayerLeft.SetActive(false);
        PlayerRight.SetActive(true);
        if (baseballActive) setDamageScript_L.resetTrigger();
        createEffect_L.destroyEffect();
    }

    /// <summary>Sets a parameter on the animator of each figure that is shown, left first.</summary>
    void SetOnShownFigures(AnimatorParameter parameter, bool value)
    {
        if (PlayerLeft.ActiveInHierarchy) leftAnimator.SetBool(parameter, value);
        if (PlayerRight.ActiveInHierarchy) rightAnimator.SetBool(parameter, value);
    }

    // A kinematic body here still follows its velocity, so standing still also means no velocity.
    void MakeKinematic()
    {
        _rb.IsKinematic = true;
        _rb.Velocity = Vec3.Zero;
    }

    public void stopPlayer()
    {
        move = false;
        MakeKinematic();
        SetOnShownFigures(FigureAnimation.Move, false);
        runAudio.Pause();
        _stop = true;
    }

    public void isDead()
    {
        runAudio.Stop();
        dead = true;
        deadEvent.Invoke();
        SetOnShownFigures(FigureAnimation.Dead, true);
    }

    public void destroyPlayer() => Owner.Destroy();

    public void activateBaseBall() => baseballActive = true;

    public void setTeleportTime(float setTime) => teleport = setTime;
}

/// <summary>The parameters keyboardController sets on its animator.</summary>
public static class FigureAnimation
{
    public static readonly AnimatorParameter Punsh = new("punsh");
    public static readonly AnimatorParameter Gun = new("gun");
    public static readonly AnimatorParameter Move = new("move");
    public static readonly AnimatorParameter Dead = new("dead");
}
