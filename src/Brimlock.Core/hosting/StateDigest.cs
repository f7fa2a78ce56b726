using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brimlock.Core;

/// <summary>
/// A fingerprint of a world's state for determinism checks: time, the random state, and every object's path,
/// tag, activity and pose, with its components: a body's velocity, an animator's state, and every member a
/// script registers for files (its public fields: timers, counters, flags, references), so a script whose
/// state parts from another run's shows at once, not only once a pose changes.
/// </summary>
public static class StateDigest
{
    static readonly ConcurrentDictionary<Type, Member[]> ScriptMembers = new();

    public static string Of(World world)
    {
        var sb = new StringBuilder();
        sb.Append(world.Time.FrameCount).Append('|').Append(world.Time.Time.ToString("R", CultureInfo.InvariantCulture)).Append('|').Append(world.Random.State).Append('\n');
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
                if (c is ScriptComponent) Members(sb, c);
            }
            sb.Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    static void Members(StringBuilder sb, Component c)
    {
        var members = ScriptMembers.GetOrAdd(c.GetType(), static t =>
            new ComponentInfo(t, fromGame: false).Members.Values.OrderBy(m => m.Name, StringComparer.Ordinal).ToArray());
        foreach (var m in members)
        {
            sb.Append(' ').Append(m.Name).Append('=');
            Value(sb, m.Get(c));
        }
    }

    static void Value(StringBuilder sb, object? v)
    {
        switch (v)
        {
            case null: sb.Append('-'); break;
            case float f: sb.Append(Bits(f)); break;
            case double d: sb.Append(BitConverter.DoubleToInt64Bits(d)); break;
            case bool b: sb.Append(b ? '1' : '0'); break;
            case string s: sb.Append('"').Append(s).Append('"'); break;
            case Vec2 a: sb.Append(Bits(a.X)).Append(',').Append(Bits(a.Y)); break;
            case Vec3 a: sb.Append(Bits(a.X)).Append(',').Append(Bits(a.Y)).Append(',').Append(Bits(a.Z)); break;
            case Quaternion q: sb.Append(Bits(q.X)).Append(',').Append(Bits(q.Y)).Append(',').Append(Bits(q.Z)).Append(',').Append(Bits(q.W)); break;
            case Color k: sb.Append(Bits(k.R)).Append(',').Append(Bits(k.G)).Append(',').Append(Bits(k.B)).Append(',').Append(Bits(k.A)); break;
            case SceneObject o: sb.Append(o.IsDestroyed ? "gone:" : "@").Append(o.Path); break;
            case Component k: sb.Append(k.GetType().Name).Append('@').Append(k.IsDestroyed ? "gone" : k.Owner?.Path); break;
            case Template t: sb.Append("template:").Append(t.Name); break;
            case EventHook h: sb.Append("hook:").Append(h.Count); break;
            case IFormattable n: sb.Append(n.ToString(null, CultureInfo.InvariantCulture)); break; // whole numbers, enums
            case IEnumerable list:
                sb.Append('[');
                foreach (var item in list) { Value(sb, item); sb.Append(';'); }
                sb.Append(']');
                break;
            default: sb.Append(v.GetType().Name); break; // assets: shared data, not the script's state
        }
    }

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
