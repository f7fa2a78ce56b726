/*
 * Trigger contact, physics steps and routines hand over to one another here. OnTriggerStay only
 * refreshes a counter; OnPhysicsStep lowers it, compares it with the previous step's value and, on
 * entry or expiry, starts one routine per sphere to move its radius. Both directions write the
 * same radii, so running routines are stopped before new ones start.
 */
using System.Globalization;

namespace Brimlock.Game;

/// <summary>
/// A dark zone. While the burglar stays in it, the listed detection spheres shrink to <see cref="aimRadius"/>;
/// ten physics steps after his last contact they grow back to their first-frame radii. Contact is read as a
/// countdown refreshed by every step of contact, so a burglar pacing along the border does not flicker.
/// </summary>
#pragma warning disable CS8981 // the game names its classes this way; levels refer to it by this name
public class invisible : ScriptComponent
{
    public SphereCollider[] getSphereCollider = Array.Empty<SphereCollider>();
    public float[] sphereStartRadius = Array.Empty<float>();
    public float aimRadius;
    public bool playerInvisible;
    public int playerTriggerStay;
    int _playerTriggerStay_Mem;
    public float speed;

    public override void OnFirstFrame()
    {
        // Taken once, before any shrinking, so an interrupted change still returns to the full
        // radius; index i pairs with getSphereCollider[i].
        sphereStartRadius = new float[getSphereCollider.Length];
        for (int i = 0; i < getSphereCollider.Length; i++) sphereStartRadius[i] = getSphereCollider[i].Radius;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) playerTriggerStay = 10;
    }

    public override void OnPhysicsStep()
    {
        playerTriggerStay = Math.Max(0, playerTriggerStay - 1);
        // Steady contact gives 9 every step with a memory of 9, so the shrink is not restarted.
        // One missed step (9, 8, 9) is ignored too; after two (9, 8, 7, 9) it starts anew from the
        // current radius.
        if (_playerTriggerStay_Mem <= 7)
        {
            if (playerTriggerStay == 9)
            {
                playerInvisible = true;
                StopAllRoutines();
                foreach (var sphere in getSphereCollider) StartRoutine(playerHide(sphere, aimRadius, 0.01f));
            }
            // Needs the step from 1 to 0; at rest both values are 0 and nothing restarts.
            if (_playerTriggerStay_Mem == 1 && playerTriggerStay == 0)
            {
                playerInvisible = false;
                StopAllRoutines();
                for (int i = 0; i < getSphereCollider.Length; i++)
                    StartRoutine(playerNotHide(getSphereCollider[i], sphereStartRadius[i], -0.01f));
            }
        }
        _playerTriggerStay_Mem = playerTriggerStay;
    }

    IEnumerator<Wait?> playerHide(SphereCollider setCollider, float setAimRadius, float deltaValue)
    {
        Log.Info("playerHide setAimRadius: " + Text(setAimRadius) + " deltaValue: " + Text(deltaValue));
        float runningValue = 0f;
        // The margin ends the loop: lerping from the current radius only approaches the target, so
        // with an aim of 2 it stops at 2.01 or below.
        while (setCollider.Radius > setAimRadius + deltaValue)
        {
            runningValue += speed * Time.DeltaTime;
            setCollider.Radius = MathUtil.Lerp(setCollider.Radius, setAimRadius, runningValue);
            yield return null;
        }
        yield return null;
    }

    IEnumerator<Wait?> playerNotHide(SphereCollider setCollider, float setAimRadius, float deltaValue)
    {
        Log.Info("playerNotHide setAimRadius: " + Text(setAimRadius) + " deltaValue: " + Text(deltaValue));
        float runningValue = 0f;
        // The margin is negative here, so growth ends just under the saved radius.
        while (setCollider.Radius < setAimRadius + deltaValue)
        {
            runningValue += speed * Time.DeltaTime;
            setCollider.Radius = MathUtil.Lerp(setCollider.Radius, setAimRadius, runningValue);
            yield return null;
        }
        yield return null;
    }

    static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
#pragma warning restore CS8981
