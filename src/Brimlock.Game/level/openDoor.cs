namespace Brimlock.Game;

/// <summary>
/// On a trigger volume that is a child of a door: when the burglar steps in, hides the marker and slides the
/// door by <see cref="aimVec"/> (in the door's parent space) over one second of game time. Once open, the door
/// and this volume lose their box colliders, so the door no longer blocks and never opens again.
/// </summary>
public class openDoor : ScriptComponent
{
    /// <summary>The door's local position on the first frame.</summary>
    public Vec3 startPos;
    /// <summary>From <see cref="startPos"/> to the open position, in the door's parent space.</summary>
    public Vec3 aimVec;
    /// <summary>True once the door has finished opening.</summary>
    public bool moved;
    /// <summary>The marker that invites the burglar in; hidden when he steps in.</summary>
    [Required] public MeshRenderer aim = null!;
    /// <summary>Raised when the door starts to open.</summary>
    public EventHook done = new();

    SceneObject Door => Owner.Parent!;

    public override void OnFirstFrame() => startPos = Door.LocalPosition;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        aim.Enabled = false;
        StartRoutine(moveAway());
    }

    IEnumerator<Wait?> moveAway()
    {
        if (moved) yield break;
        done.Invoke();
        float setTime = 0f;
        var door = Door;
        while (setTime < 1f)
        {
            // A paused frame moves nothing, like the sliding wall's.
            if (Time.DeltaTime > 0f)
            {
                setTime += Time.DeltaTime;
                var p = door.LocalPosition;
                door.LocalPosition = p + (startPos + aimVec - p) * MathF.Min(setTime, 1f);
            }
            yield return null;
        }
        door.LocalPosition = startPos + aimVec;
        moved = true;
        GetComponent<BoxCollider>()!.Enabled = false;
        door.GetComponent<BoxCollider>()!.Enabled = false;
        yield return null;
    }
}
