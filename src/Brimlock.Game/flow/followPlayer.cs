namespace Brimlock.Game;

/// <summary>
/// The level camera. It holds still for the first two seconds, then glides after the burglar every physics step,
/// 7 units behind him along z at its starting height. Holding "space", touching the screen or a beating narrows
/// the view to half its size for two seconds after the last trigger. The safe view parks it on a fixed spot.
/// </summary>
public class followPlayer : ScriptComponent
{
    const float BehindZ = 7f;
    const float HoldSeconds = 2f;
    const float CloseUpSeconds = 2f;

    [Required] public SceneObject playerObj = null!;
    Vec3 _startPos;
    public Vec3 tresorPos;
    public Vec2 maxX;
    public Vec2 maxZ;
    /// <summary>The close-up is on.</summary>
    public bool beat;
    /// <summary>The orthographic size to return to.</summary>
    public float startCamSize;
    /// <summary>How long the close-up still lasts.</summary>
    public float beatTime;
    bool _block;
    Camera _cam = null!;

    public override void OnFirstFrame()
    {
        _cam = GetComponent<Camera>()!;
        startCamSize = _cam.OrthographicSize;
        _startPos = Owner.Position;
        _block = true;
        StartRoutine(blockingTime());
    }

    IEnumerator<Wait?> blockingTime()
    {
        yield return Wait.Seconds(HoldSeconds);
        // Also ends a safe view that began during the hold: following resumes.
        _block = false;
    }

    public override void OnPhysicsStep()
    {
        float s = Time.DeltaTime;
        if (!_block)
        {
            var p = playerObj.Position;
            var target = new Vec3(p.X, _startPos.Y, p.Z - BehindZ);
            // Positions as vectors from the world origin: the direction turns and the length moves by the fraction.
            Owner.Position = MathUtil.Slerp(Owner.Position, target, 2f * s);
        }

        if (Input.IsHeld(GameAction.CloseUp) || Input.TouchCount > 0)
        {
            beat = true;
            beatTime = CloseUpSeconds;
        }

        _cam.OrthographicSize = beat
            ? MathUtil.Lerp(_cam.OrthographicSize, startCamSize * 0.5f, s)
            : MathUtil.Lerp(_cam.OrthographicSize, startCamSize, s * 0.7f);

        beatTime = MathF.Max(0f, beatTime - s);
        if (beatTime < 0.01f) beat = false;
    }

    public void startBeating()
    {
        beatTime = CloseUpSeconds;
        beat = true;
    }

    /// <summary>The safe view: stop following and stand on <see cref="tresorPos"/> at once.</summary>
    public void activateTresor()
    {
        _block = true;
        Owner.Position = tresorPos;
    }
}
