namespace Brimlock.Core;

/// <summary>
/// Where things are drawn. Physics runs 50 steps a second while the screen shows 30, 60 or 144 frames, so
/// whatever moves in physics steps (the burglar, the officers, the camera that follows on steps) would stand
/// still in some frames and jump in others. Drawing therefore shows each object between its poses before and
/// after the last physics step, <see cref="Fraction"/> of the way: the part of a step the frame clock has
/// already run past. The picture trails the game by less than one step and every frame moves evenly.
/// <para>
/// Only drawing reads this; nothing here writes a transform, so the game's rules and its state digest do not
/// depend on it. An object whose local pose changed after the last step (frame code, an animator, a new
/// object) is drawn where it is, and its children follow their parents' drawn poses.
/// </para>
/// </summary>
public sealed class DrawnPoses
{
    /// <summary>A step moving farther than this is a teleport and is drawn at once, not swept across.</summary>
    public const float JumpDistance = 2f;
    /// <summary>A step turning more than this (degrees) is a flip and is drawn at once.</summary>
    public const float JumpAngle = 90f;
    static readonly float JumpDot = MathF.Cos(JumpAngle * 0.5f * MathUtil.Deg2Rad);

    readonly GameTime _time;

    internal DrawnPoses(GameTime time) { _time = time; }

    /// <summary>How far the frame clock has run into the next step, 0 to 1 (the step accumulator over the step length).</summary>
    public float Fraction { get; internal set; }

    // ---------------- capture (the world calls these around every physics step) ----------------

    // Objects whose local pose was written during the running step, each once; only they can be drawn between
    // two poses. An object nobody wrote is drawn where it is, which is where it stood before the step too, so a
    // level of sixty thousand objects with a thousand moving costs a thousand records a step, not two walks of
    // sixty thousand.
    readonly List<SceneObject> _written = new();
    long _recording; // the step being run, 0 between steps

    internal void BeginStep(IReadOnlyList<Camera> cameras)
    {
        _recording = _time.PhysicsStepCount;
        _written.Clear(); // left over only if a step failed half-way
        for (int i = 0; i < cameras.Count; i++) { cameras[i].StepFromSize = cameras[i].OrthographicSize; cameras[i].StepBegan = _recording; }
    }

    /// <summary>Called just before an object's local pose changes: the first change in a step keeps the pose it had.</summary>
    internal void Writing(SceneObject o)
    {
        if (_recording == 0) return;
        ref var p = ref o.StepPoses;
        if (p.Began == _recording) return;
        p.FromPosition = o.LocalPosition; p.FromRotation = o.LocalRotation; p.FromScale = o.LocalScale;
        p.Began = _recording;
        _written.Add(o);
    }

    /// <summary>An object joining the world during a step has no pose from before it and is drawn where the step left it.</summary>
    internal void Joining(SceneObject o)
    {
        if (_recording != 0) o.StepPoses.Born = _recording;
    }

    internal void EndStep(IReadOnlyList<Camera> cameras)
    {
        long step = _recording;
        for (int i = 0; i < _written.Count; i++)
        {
            var o = _written[i];
            ref var p = ref o.StepPoses;
            p.ToPosition = o.LocalPosition; p.ToRotation = o.LocalRotation; p.ToScale = o.LocalScale;
            if (p.Born == step) { p.FromPosition = p.ToPosition; p.FromRotation = p.ToRotation; p.FromScale = p.ToScale; }
            p.Ended = step;
        }
        _written.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            c.StepToSize = c.OrthographicSize;
            if (c.StepBegan != step) c.StepFromSize = c.StepToSize;
            c.StepEnded = step;
        }
        _recording = 0;
    }

    // ---------------- reading (drawing) ----------------

    /// <summary>The object's world matrix as drawn this frame.</summary>
    public Matrix4x4 WorldMatrix(SceneObject o)
    {
        var local = LocalMatrix(o);
        return o.Parent == null ? local : local * WorldMatrix(o.Parent);
    }

    /// <summary>The object's world position as drawn this frame.</summary>
    public Vec3 Position(SceneObject o) => WorldMatrix(o).Translation;

    /// <summary>The camera's orthographic size as drawn this frame (the close-up eases in physics steps too).</summary>
    public float OrthographicSize(Camera c)
    {
        float now = c.OrthographicSize;
        if (c.StepEnded != _time.PhysicsStepCount || now != c.StepToSize) return now;
        return c.StepFromSize + (c.StepToSize - c.StepFromSize) * Fraction;
    }

    Matrix4x4 LocalMatrix(SceneObject o)
    {
        Vec3 pos = o.LocalPosition, scale = o.LocalScale;
        Quaternion rot = o.LocalRotation;
        ref var p = ref o.StepPoses;
        // Only a pose that the last step made and nothing has touched since is drawn between its two states.
        if (p.Ended == _time.PhysicsStepCount && p.Ended != 0 && pos == p.ToPosition && rot == p.ToRotation && scale == p.ToScale)
        {
            float t = Fraction;
            if (Vec3.DistanceSquared(p.FromPosition, p.ToPosition) <= JumpDistance * JumpDistance)
                pos = Vec3.Lerp(p.FromPosition, p.ToPosition, t);
            if (p.FromRotation != p.ToRotation && MathF.Abs(Quaternion.Dot(p.FromRotation, p.ToRotation)) >= JumpDot)
                rot = Quaternion.Slerp(p.FromRotation, p.ToRotation, t);
            scale = Vec3.Lerp(p.FromScale, p.ToScale, t);
        }
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
    }
}

/// <summary>An object's local pose before and after the physics step numbered <see cref="Ended"/>.</summary>
internal struct StepPoses
{
    public Vec3 FromPosition, ToPosition, FromScale, ToScale;
    public Quaternion FromRotation, ToRotation;
    public long Began, Ended, Born;
}
