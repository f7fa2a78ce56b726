/*
 * Works out by reflection which ScriptComponent handlers a class overrides, as bit flags.
 * ScriptComponent.Overrides calls Of with its runtime type; a type's first request runs Find,
 * which has Check test one handler name at a time, and later ones read the cache.
 */
using System.Reflection;

namespace Brimlock.Core;

/// <summary>
/// One bit per handler: overriding OnFrame and OnClick gives 4 | 128 = 132.
/// </summary>
[Flags]
internal enum Handlers
{
    None = 0,
    Create = 1, FirstFrame = 2, Frame = 4, PhysicsStep = 8,
    TriggerEnter = 16, TriggerStay = 32, TriggerLeave = 64, Click = 128, Destroyed = 256,
}

/// <summary>Which handlers a script class overrides, found once per type so the loop calls only those.</summary>
internal static class HandlerTable
{
    // Read on every dispatch, from any test's thread: a lock-free read once a type is known.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Handlers> Cache = new();

    /// <summary>
    /// Threads that miss together may each run Find; the result depends only on the type, and one
    /// is kept.
    /// </summary>
    public static Handlers Of(Type t) => Cache.TryGetValue(t, out var h) ? h : Cache.GetOrAdd(t, Find);

    static Handlers Find(Type t)
    {
        var h = Handlers.None;
        if (typeof(ScriptComponent).IsAssignableFrom(t))
        {
            Check(t, nameof(ScriptComponent.OnCreate), Handlers.Create, ref h);
            Check(t, nameof(ScriptComponent.OnFirstFrame), Handlers.FirstFrame, ref h);
            Check(t, nameof(ScriptComponent.OnFrame), Handlers.Frame, ref h);
            Check(t, nameof(ScriptComponent.OnPhysicsStep), Handlers.PhysicsStep, ref h);
            Check(t, nameof(ScriptComponent.OnTriggerEnter), Handlers.TriggerEnter, ref h);
            Check(t, nameof(ScriptComponent.OnTriggerStay), Handlers.TriggerStay, ref h);
            Check(t, nameof(ScriptComponent.OnTriggerLeave), Handlers.TriggerLeave, ref h);
            Check(t, nameof(ScriptComponent.OnClick), Handlers.Click, ref h);
            Check(t, nameof(ScriptComponent.OnDestroyed), Handlers.Destroyed, ref h);
        }
        return h;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2070", Justification = ReflectionSafety.RootedAssemblies)]
    static void Check(Type t, string name, Handlers flag, ref Handlers h)
    {
        // Inherited methods are listed too, so an override in an intermediate base class counts.
        // The base definition test rules out overloads and methods hiding a handler with new; the
        // declaring type test rules out the empty default.
        foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(ScriptComponent) && m.DeclaringType != typeof(ScriptComponent))
            { h |= flag; return; }
    }
}
