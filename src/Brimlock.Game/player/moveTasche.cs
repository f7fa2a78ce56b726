namespace Brimlock.Game;

/// <summary>Swings the burglar's bag about the vertical axis, one full swing every 2π seconds.</summary>
public class moveTasche : ScriptComponent
{
    /// <summary>Swing amplitude in degrees.</summary>
    public float value;
    /// <summary>The middle angle of the swing in degrees.</summary>
    public float deltaValue;
    float _runningTime;

    public override void OnFrame()
    {
        _runningTime += Time.DeltaTime;
        Owner.LocalEulerAngles = new Vec3(0f, deltaValue + MathF.Sin(_runningTime) * value, 0f);
    }
}
