namespace Brimlock.Core;

// Look-ups by tag, name and component type over the live objects.
public sealed partial class World
{
    /// <summary>The first active object with this tag, skipping any whose destruction is pending.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyPending && o.CachedActive && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyPending && o.CachedActive && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>The first object of this name anywhere in the loaded scenes.</summary>
    public SceneObject? FindObject(string name, bool includeInactive = false)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyPending && (includeInactive || o.CachedActive) && o.Name == name) return o;
        return null;
    }

    /// <summary>All components of a type in the loaded scenes (on active objects unless asked otherwise).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyPending || (!includeInactive && !o.CachedActive)) continue;
            foreach (var c in o.ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyPending || (!includeInactive && !o.CachedActive)) continue;
            foreach (var c in o.ComponentList) if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }
}
