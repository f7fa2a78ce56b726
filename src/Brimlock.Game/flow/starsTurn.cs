namespace Brimlock.Game;

/// <summary>A turning group of star images, tilted back; the stars themselves stay upright.</summary>
public class starsTurn : ScriptComponent
{
    const float Tilt = -25f;

    public SceneObject[] stars = Array.Empty<SceneObject>();
    /// <summary>The group's turn about z, in degrees.</summary>
    public float runnintTime;
    /// <summary>Degrees per second.</summary>
    public float speed;

    public override void OnFrame()
    {
        runnintTime += Time.DeltaTime * speed;
        Owner.LocalEulerAngles = new Vec3(Tilt, 0f, runnintTime);
        foreach (var star in stars) star.Rotation = Quaternion.Identity;
    }
}
