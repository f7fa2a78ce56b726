namespace Brimlock.Core;

/// <summary>Degrees-based Euler helpers. Rotations apply Z, then X, then Y (roll, pitch, yaw) like the editor that authored the levels.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vec3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vec3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vec3.UnitY, degrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, degrees.Z * Deg2Rad);
        // System.Numerics concatenation: q1 * q2 applies q2 first.
        return qy * qx * qz;
    }

    /// <summary>Euler angles in degrees, each in [0, 360), the inverse of <see cref="FromEuler"/>.</summary>
    public static Vec3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements for R = Ry * Rx * Rz.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            x = MathF.PI / 2f * MathF.Sign(sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        if (deg >= 359.9999f) deg = 0f;
        return deg;
    }

    /// <summary>Spherical interpolation of two vectors: direction by angle, length linearly.</summary>
    public static Vec3 Slerp(Vec3 a, Vec3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vec3.Lerp(a, b, t);
        Vec3 na = a / la, nb = b / lb;
        float dot = Math.Clamp(Vec3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot);
        float len = la + (lb - la) * t;
        if (theta < 1e-5f) return Vec3.Normalize(Vec3.Lerp(na, nb, t)) * len;
        Vec3 dir;
        if (MathF.PI - theta < 1e-4f)
        {
            // Opposite directions: rotate about any axis perpendicular to a.
            var axis = Vec3.Cross(na, MathF.Abs(na.X) < 0.9f ? Vec3.UnitX : Vec3.UnitY);
            axis = Vec3.Normalize(axis);
            dir = Vec3.Transform(na, Quaternion.CreateFromAxisAngle(axis, theta * t));
        }
        else
        {
            float s = MathF.Sin(theta);
            dir = na * (MathF.Sin((1f - t) * theta) / s) + nb * (MathF.Sin(t * theta) / s);
        }
        return dir * len;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
