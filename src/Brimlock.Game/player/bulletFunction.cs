namespace Brimlock.Game;

/// <summary>A bullet of either side.</summary>
public class bulletFunction : ScriptComponent
{
    public Vec3 aimPos;
}
