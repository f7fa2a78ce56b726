namespace Brimlock.Game;

/// <summary>The burglar's fighting: the attack input, the bat swing and the gun.</summary>
public partial class keyboardController
{
    static readonly Wait SecondShotDelay = Wait.Seconds(0.25f);

    public override void OnFrame()
    {
        // Being dead does not block the attack; being stopped or paused blocks the on-screen button.
        bool attack = (Input.MouseWentDown(MouseButton.Primary) && !mobileControllerActive)
                      || ((Input.GetButtonDown(jumpButton) || Input.WentDown(GameAction.Attack)) && !pauseMenuScript.gamePause && !_stop);
        if (!attack) return;

        if (baseballActive)
        {
            SetOnShownFigures(FigureAnimation.Punsh, true);
            punshAudio.Play();
            setDamageScript_L.beat();
            setDamageScript_R.beat();
            createEffect_L.hitBaseBall();
            createEffect_R.hitBaseBall();
            beating.Invoke();
        }
        if (gunActive)
        {
            shootFunc(true);
            if (endgame) StartRoutine(doubleShoot());
        }
    }

    void shootFunc(bool sound)
    {
        var aim = bulletAim.Position;
        var muzzle = bulletSource.Position;
        SetOnShownFigures(FigureAnimation.Gun, true);
        var shot = World.Instantiate(bullet, muzzle);
        shot.GetComponent<bulletFunction>()!.aimPos = aim;
        // The bullet turns toward its aim on its first frame; this is only its pose until then.
        shot.LocalEulerAngles = new Vec3(0f, angle, 0f);
        if (sound) gunAudio.Play();
        shot.GetComponent<RigidBody>()!.AddImpulse((aim - muzzle) * bulletSpeed);
        shoot.Invoke();
    }

    IEnumerator<Wait?> doubleShoot()
    {
        yield return SecondShotDelay;
        shootFunc(false);
    }
}
