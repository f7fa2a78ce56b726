namespace Brimlock.Game;

/// <summary>
/// A procedural bob for a figure made of head, body and arm: each call is one step of running or standing.
/// Both poses share the head's counter, so switching pose never makes the head jump back to its start.
/// </summary>
public class runTexture : ScriptComponent
{
    public float runningHeadPos;
    public float runningValue;
    public float standValue;
    [Required] public SceneObject Head = null!;
    [Required] public SceneObject Body = null!;
    [Required] public SceneObject Arm = null!;
    /// <summary>The head's local rest position.</summary>
    public Vec3 startPos;
    public Vec3 startScaleBody;
    public Vec3 rotArmStand;
    public Vec3 rotArmRun;

    public void running()
    {
        standValue = 0f;
        runningHeadPos += 1f;
        runningValue += 1f;
        Head.LocalPosition = startPos + new Vec3(0f, 0f, MathF.Sin(runningHeadPos * 0.5f) * 0.1f);
        Body.LocalScale = startScaleBody + new Vec3(0f, 0f, MathF.Sin(runningValue / 3f) * 0.01f);
        Arm.LocalEulerAngles = rotArmRun;
    }

    public void stand()
    {
        runningValue = 0f;
        runningHeadPos += 1f;
        standValue += 1f;
        Head.LocalPosition = startPos + new Vec3(0f, 0f, MathF.Sin(runningHeadPos / 20f) * 0.05f);
        Body.LocalScale = startScaleBody;
        Arm.LocalEulerAngles = rotArmStand;
    }
}
