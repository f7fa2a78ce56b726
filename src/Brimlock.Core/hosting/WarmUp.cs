using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brimlock.Core;

/// <summary>
/// Takes the first-time costs of a level off its first load: on a worker thread, every scene file and what it
/// uses is read and checked into the content's plans, and the methods of the given assemblies are compiled.
/// The game starts this once its menu is up, so the first level loads about as fast as a later one. It touches
/// only the content (under its lock) and the JIT, never a world: runs stay the same with or without it.
/// </summary>
public static class WarmUp
{
    public static Task Start(SceneList scenes, params Assembly[] code)
    {
        var files = scenes.FileScenes;
        return Task.Run(() =>
        {
            foreach (var f in files)
            {
                try { f.Prepare(); }
                catch (SceneFileException) { } // the load itself reports it
            }
            foreach (var assembly in code) Compile(assembly);
        });
    }

    /// <summary>
    /// Plays <paramref name="scene"/> for a few frames in a world of its own that nobody sees or hears (its own
    /// log, an in-memory progress store, no devices), on the calling thread, then drops it: what is left of a
    /// level's first-time cost (the physics engine's first bodies, generic code made for value types) is paid
    /// here, at a moment of the host's choosing, instead of in the level. Run it after <see cref="Start"/> has
    /// finished, which makes it short. Physics is never run off the main thread: the engine keeps shared state.
    /// The game's own world gets its physics engine made now too (a world makes it with its first body).
    /// </summary>
    public static void Rehearse(World game, int scene)
    {
        var world = new World(new WorldOptions { Scenes = game.Scenes, Log = new Log() });
        world.LoadSceneNow(scene);
        for (int i = 0; i < 3; i++) world.RunFrame(1f / 60f);
        game.Physics.MakeEngine();
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    static void Compile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(Declared))
                if (!m.IsAbstract && !m.ContainsGenericParameters) Prepare(m);
            foreach (var c in type.GetConstructors(Declared)) Prepare(c);
        }
    }

    static void Prepare(MethodBase m)
    {
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException) { }
    }
}
