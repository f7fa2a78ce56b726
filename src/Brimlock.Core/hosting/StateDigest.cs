using System.Security.Cryptography;
using System.Text;

namespace Brimlock.Core;

/// <summary>A fingerprint of a world's state (objects, poses, activity, time, random state) for determinism checks.</summary>
public static class StateDigest
{
    public static string Of(World world)
    {
        var sb = new StringBuilder();
        sb.Append(world.Time.FrameCount).Append('|').Append(world.Time.Time.ToString("R")).Append('|').Append(world.Random.State).Append('\n');
        foreach (var o in world.Objects)
        {
            var p = o.Position; var r = o.Rotation;
            sb.Append(o.Path).Append('|').Append(o.Tag).Append('|').Append(o.ActiveSelf ? '1' : '0').Append('|')
              .Append(Bits(p.X)).Append(',').Append(Bits(p.Y)).Append(',').Append(Bits(p.Z)).Append('|')
              .Append(Bits(r.X)).Append(',').Append(Bits(r.Y)).Append(',').Append(Bits(r.Z)).Append(',').Append(Bits(r.W));
            foreach (var c in o.Components)
            {
                sb.Append('|').Append(c.GetType().Name);
                if (c is RigidBody b) sb.Append(':').Append(Bits(b.Velocity.X)).Append(',').Append(Bits(b.Velocity.Y)).Append(',').Append(Bits(b.Velocity.Z));
                if (c is Animator a) sb.Append(':').Append(a.CurrentStateName);
            }
            sb.Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
