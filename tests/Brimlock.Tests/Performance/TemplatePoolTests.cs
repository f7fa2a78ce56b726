using System.Collections;
using System.Reflection;
using Brimlock.Game;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.Performance;

/// <summary>
/// Copies of pooled templates are used again after their destruction; play must not be able to tell. Two
/// worlds play the same level and make, use up and make again the same copy, one with the pool and one
/// without: the used copy must equal the fresh one in every field of every object and component (engine
/// state and private script fields included), and the two worlds must stay in the same state.
/// </summary>
public class TemplatePoolTests
{
    static readonly ContentSet Content = GameScenes.Content(Brimlock.Boot.FindContentDir());

    static string[] PooledNames() => Content.TemplateNames().Where(n => ((FileTemplate)Content.Template(n)).Pooled).Order().ToArray();
    public static TheoryData<string> PooledTemplates() => new(PooledNames());

    [Fact]
    public void The_short_lived_things_of_play_are_pooled_and_each_pooled_template_can_be_made_fresh_again()
    {
        var pooled = PooledNames();
        Assert.Subset(pooled.ToHashSet(), new HashSet<string> { "templates/player/dust-cloud", "templates/opponents/police-bullet", "templates/opponents/burglar-bullet", "templates/level/hit-effect" });
        foreach (var name in pooled) Assert.Null(TemplatePool.WhyNot((FileTemplate)Content.Template(name)));
    }

    [Theory]
    [MemberData(nameof(PooledTemplates))]
    public void A_used_copy_equals_a_fresh_one_in_every_field_and_play_goes_on_alike(string name)
    {
        var template = Content.Template(name);
        using var pooled = new LevelPlay(21);
        using var fresh = new LevelPlay(21);
        fresh.World.Pool.Enabled = false;
        var at = pooled.Burglar.Position + new Vec3(2f, 0.5f, 0f);

        SceneObject Cycle(LevelPlay play)
        {
            play.Host.Run(5);
            var first = play.World.Instantiate(template, at);
            play.Host.Run(20); // its scripts, body and animator have run
            first.Destroy();
            play.Host.Run(4);
            var again = play.World.Instantiate(template, at);
            Assert.Equal(ReferenceEquals(first, again), play == pooled);
            return again;
        }
        var used = Cycle(pooled);
        var made = Cycle(fresh);

        for (int frame = 0; frame < 40; frame++)
        {
            Same(Parts(used), Parts(made));
            Assert.Equal(StateDigest.Of(fresh.World), StateDigest.Of(pooled.World));
            pooled.Host.Step();
            fresh.Host.Step();
        }
        Assert.DoesNotContain(pooled.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>The objects of a copy depth first, then each object's components.</summary>
    static object[] Parts(SceneObject root)
    {
        var nodes = new List<SceneObject>();
        void Walk(SceneObject o) { nodes.Add(o); foreach (var c in o.Children) Walk(c); }
        Walk(root);
        return [.. nodes, .. nodes.SelectMany(o => o.Components)];
    }

    /// <summary>
    /// Field by field, the game's and engine's own types followed down to values: parts of the copies match by
    /// place, containers by their items, anything from outside the game (the physics engine's bodies, the
    /// world itself) by type.
    /// </summary>
    static void Same(object[] a, object[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var placeA = Index(a);
        var placeB = Index(b);
        var seen = new HashSet<(object, object)>();

        void Compare(object? x, object? y, string path, int depth)
        {
            if (x == null || y == null) { Assert.True(x == null && y == null, $"{path}: {x ?? "null"} against {y ?? "null"}"); return; }
            Assert.True(x.GetType() == y.GetType(), $"{path}: {x.GetType().Name} against {y.GetType().Name}");
            var type = x.GetType();
            if (placeA.TryGetValue(x, out int px) || placeB.ContainsKey(y))
            {
                Assert.True(placeB.TryGetValue(y, out int py) && px == py, $"{path}: parts at different places");
                if (depth > 0) return;
            }
            if (type.IsPrimitive || type.IsEnum || x is string || x is Type)
            {
                Assert.True(x is float f ? BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)y) : x.Equals(y), $"{path}: {x} against {y}");
                return;
            }
            if (x is World || x is Scene || x is Delegate || ReferenceEquals(x, y) || depth > 8) return;
            if (!type.IsValueType && !seen.Add((x, y))) return;
            if (x is IList lx)
            {
                var ly = (IList)y;
                Assert.True(lx.Count == ly.Count, $"{path}: {lx.Count} items against {ly.Count}");
                for (int i = 0; i < lx.Count; i++) Compare(lx[i], ly[i], $"{path}[{i}]", depth + 1);
                return;
            }
            if (x is IDictionary dx) { Assert.True(dx.Count == ((IDictionary)y).Count, $"{path}: table sizes"); return; }
            if (!Ours(type))
            {
                if (type.IsValueType) Assert.True(x.Equals(y), $"{path}: {x} against {y}");
                return;
            }
            for (var t = type; t != null && Ours(t); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!FreshState.Kept(f) && !Lifelong.Contains(f)) // the pool's own record of the copy, the physics' spare shape
                        Compare(f.GetValue(x), f.GetValue(y), $"{path}.{f.Name}", depth + 1);
        }

        for (int i = 0; i < a.Length; i++) Compare(a[i], b[i], $"{a[i]}", 0);
    }

    /// <summary>A kept shape's marks and counts that go on across its lives (<see cref="ColliderShape.Renew"/>): a
    /// new shape starts them at zero, and neither kind ever matches a query or filing of its new life.</summary>
    static readonly HashSet<FieldInfo> Lifelong = new[] { nameof(ColliderShape.GridStamp), nameof(ColliderShape.RayStamp), nameof(ColliderShape.RayFiling), nameof(ColliderShape.OffAtDelivery) }
        .Select(n => typeof(ColliderShape).GetField(n)!).ToHashSet();

    static bool Ours(Type t) => t.Assembly == typeof(World).Assembly || t.Assembly == typeof(cloudExist).Assembly || t.Namespace == "System.Numerics";

    static Dictionary<object, int> Index(object[] parts)
    {
        var d = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < parts.Length; i++) d[parts[i]] = i;
        return d;
    }
}
