namespace Brimlock.Game;

/// <summary>
/// Cuts the burglar's light short at the first wall in its direction, so it does not shine through into the
/// next room. Only layer 7 limits it.
/// </summary>
public class rayCastPlayerLight : ScriptComponent
{
    const int WallMask = 1 << GameLayers.Walls;
    const float FullRange = 25f;
    static readonly Color HitLine = new(1f, 0f, 0f);

    /// <summary>The direction the light shines in, world space.</summary>
    public Vec3 dirVec;
    [Required] public Light getlight = null!;

    public override void OnPhysicsStep()
    {
        var from = Owner.Position;
        if (World.Physics.Raycast(from, dirVec, WallMask, out var hit))
        {
            getlight.Range = MathF.Min(FullRange, hit.Distance);
            World.Rendering.DrawLine(from, from + dirVec * hit.Distance, HitLine);
        }
        else
        {
            getlight.Range = FullRange;
            World.Rendering.DrawLine(from, from + dirVec * 100f, Color.White);
        }
    }
}
