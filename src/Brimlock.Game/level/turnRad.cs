namespace Brimlock.Game;

/// <summary>
/// A dial wheel of the safe. It starts on a random position from 1 to 3; every click or touch turns it one notch
/// (a quarter turn) on, reports the new position to its safe at once, and eases the wheel round at the end of
/// each frame. Clicks during a turn are ignored. Notch n rests at n × 90 + 45 degrees about the local z axis.
/// </summary>
public class turnRad : ScriptComponent
{
    /// <summary>This wheel's index in the safe's lists.</summary>
    public int radID;
    /// <summary>The current notch, 0 to 3; the reported position is one more.</summary>
    public int angleCount;
    /// <summary>The wheel's rotation about its local z axis, degrees.</summary>
    public float angle;
    bool _click;
    /// <summary>The click, played at the start of every turn.</summary>
    [Required] public AudioSource AudioSourceRad = null!;
    [Required] public safeFunction safeFunctionScript = null!;

    static float NotchAngle(int notch) => notch * 90f + 45f;

    public override void OnFirstFrame()
    {
        int a = World.Random.Range(0, 3);
        angleCount = a;
        angle = NotchAngle(a);
        safeFunctionScript.setRadPosition(radID, a + 1);
        Owner.LocalRotation = MathUtil.FromEuler(new Vec3(0f, 0f, angle));
    }

    public override void OnClick()
    {
        if (!_click) StartRoutine(turnAround());
    }

    IEnumerator<Wait?> turnAround()
    {
        _click = true;
        AudioSourceRad.Play();
        angleCount++;
        if (angleCount > 3)
        {
            // −45 shows the same as 315, so the wheel goes on turning the same way from position 4 to 1.
            angleCount = 0;
            angle = -45f;
        }
        safeFunctionScript.setRadPosition(radID, angleCount + 1);
        float t = 0f;
        float newAngle = NotchAngle(angleCount);
        // The gap shrinks by (1 − t) each frame while t grows slowly: a quick start, then a creep to the notch.
        // The wheel ends within 0.1 degree of the notch and the next turn starts from there.
        while (angle < newAngle - 0.1f)
        {
            angle += (newAngle - angle) * Math.Clamp(t, 0f, 1f);
            // Paused frames (no game time) go by without a step: the wheel stands still until the game goes on.
            do yield return Wait.EndOfFrame; while (Time.DeltaTime == 0f);
            t += Time.DeltaTime * 0.05f;
            Owner.LocalRotation = MathUtil.FromEuler(new Vec3(0f, 0f, angle));
        }
        _click = false;
    }
}
