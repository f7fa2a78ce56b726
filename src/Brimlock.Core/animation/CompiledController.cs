namespace Brimlock.Core;

/// <summary>
/// A controller read into arrays: parameters and states by index, tracks on shared channels (one per distinct
/// target path and property), events sorted by time. Built once per controller and shared by its animators.
/// </summary>
internal sealed class CompiledController
{
    public readonly Dictionary<string, int> ParameterIndex = new();
    public readonly HashSet<string> Declared;
    public readonly CState[] States;
    public readonly Channel[] Channels;
    /// <summary>Distinct (operation, argument) pairs; each animator resolves a receiver per slot.</summary>
    public readonly List<AnimEvent> EventSlots = new();
    public readonly CTransition[] AnyState;
    public readonly int DefaultState;

    public CompiledController(AnimatorController c)
    {
        Declared = new HashSet<string>(c.Parameters);
        foreach (var p in c.Parameters) Param(p);

        var stateIndex = new Dictionary<string, int>();
        for (int i = 0; i < c.States.Count; i++) stateIndex.TryAdd(c.States[i].Name, i);

        var channels = new List<Channel>();
        var channelIndex = new Dictionary<(string, AnimProperty), int>();
        var eventIndex = new Dictionary<(string, string?), int>();
        States = new CState[c.States.Count];
        for (int i = 0; i < c.States.Count; i++)
        {
            var s = c.States[i];
            var tracks = new List<CTrack>();
            foreach (var t in s.AllTracks())
            {
                if (t.Keys.Count == 0) continue;
                var path = NormalizePath(t.Path);
                if (!channelIndex.TryGetValue((path, t.Property), out int ch))
                {
                    ch = channels.Count;
                    channelIndex.Add((path, t.Property), ch);
                    channels.Add(new Channel(path, t.Property));
                }
                tracks.Add(new CTrack(ch, t));
            }
            var events = new List<CEvent>();
            foreach (var e in s.AllEvents())
            {
                if (!eventIndex.TryGetValue((e.Operation, e.Argument), out int slot))
                {
                    slot = EventSlots.Count;
                    eventIndex.Add((e.Operation, e.Argument), slot);
                    EventSlots.Add(e);
                }
                events.Add(new CEvent(e.Time, slot));
            }
            // Stable by time: events at the same time fire in the order they were written.
            var sorted = events.ToArray();
            var order = new int[sorted.Length];
            for (int k = 0; k < order.Length; k++) order[k] = k;
            Array.Sort(order, (a, b) => sorted[a].Time != sorted[b].Time ? sorted[a].Time.CompareTo(sorted[b].Time) : a.CompareTo(b));
            var evs = new CEvent[sorted.Length];
            for (int k = 0; k < order.Length; k++) evs[k] = sorted[order[k]];
            States[i] = new CState(s.Name, s.Length, s.Loop, tracks.ToArray(), evs);
        }
        Channels = channels.ToArray();
        foreach (var st in States)
        {
            var covered = new bool[Channels.Length];
            foreach (var t in st.Tracks) covered[t.Channel] = true;
            var rest = new List<int>();
            for (int k = 0; k < covered.Length; k++) if (!covered[k]) rest.Add(k);
            st.Unkeyed = rest.ToArray();
        }

        var any = new List<CTransition>();
        var from = new List<CTransition>[States.Length];
        for (int i = 0; i < from.Length; i++) from[i] = new List<CTransition>();
        foreach (var t in c.Transitions)
        {
            if (!stateIndex.TryGetValue(t.To, out int to)) continue;
            var conds = new CCondition[t.Conditions.Count];
            for (int k = 0; k < conds.Length; k++) conds[k] = new CCondition(Param(t.Conditions[k].Parameter), t.Conditions[k].Value);
            var ct = new CTransition(to, t.HasExitTime, t.ExitTime, conds);
            if (t.From == null) any.Add(ct);
            else if (stateIndex.TryGetValue(t.From, out int f)) from[f].Add(ct);
        }
        AnyState = any.ToArray();
        for (int i = 0; i < States.Length; i++) States[i].Transitions = from[i].ToArray();

        DefaultState = States.Length == 0 ? -1
            : c.DefaultState != null && stateIndex.TryGetValue(c.DefaultState, out int d) ? d : 0;
    }

    int Param(string name)
    {
        if (!ParameterIndex.TryGetValue(name, out int i))
        {
            i = ParameterIndex.Count;
            ParameterIndex.Add(name, i);
        }
        return i;
    }

    public int FindState(string name)
    {
        for (int i = 0; i < States.Length; i++) if (States[i].Name == name) return i;
        return -1;
    }

    static string NormalizePath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == ".") return "";
        return string.Join('/', path.Split('/', StringSplitOptions.RemoveEmptyEntries));
    }
}

internal sealed class CState
{
    public readonly string Name;
    public readonly float Length;
    public readonly bool Loop;
    public readonly CTrack[] Tracks;
    public readonly CEvent[] Events;
    public CTransition[] Transitions = Array.Empty<CTransition>();
    /// <summary>Channels that other states key and this one does not: they go back to their rest pose on entry.</summary>
    public int[] Unkeyed = Array.Empty<int>();

    public CState(string name, float length, bool loop, CTrack[] tracks, CEvent[] events)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        // A state without length has no passes to repeat.
        Loop = loop && Length > 0f;
        Tracks = tracks;
        Events = events;
    }
}

internal readonly record struct Channel(string Path, AnimProperty Property);

internal readonly record struct CEvent(float Time, int Slot);

internal readonly record struct CCondition(int Parameter, bool Value);

internal sealed class CTransition
{
    public readonly int To;
    public readonly bool HasExitTime;
    public readonly float ExitTime;
    public readonly CCondition[] Conditions;

    public CTransition(int to, bool hasExitTime, float exitTime, CCondition[] conditions)
    {
        To = to; HasExitTime = hasExitTime; ExitTime = exitTime; Conditions = conditions;
    }
}

/// <summary>One keyed property: times ascending and values packed four floats per key.</summary>
internal sealed class CTrack
{
    public readonly int Channel;
    public readonly bool Step;
    public readonly float[] Times;
    public readonly Vector4[] Values;

    public CTrack(int channel, AnimTrack t)
    {
        Channel = channel;
        Step = t.Property == AnimProperty.Active;
        var keys = new List<AnimKey>(t.Keys);
        // Stable sort by time, so two keys at one time make a jump in the written order.
        var idx = new int[keys.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        Array.Sort(idx, (a, b) => keys[a].Time != keys[b].Time ? keys[a].Time.CompareTo(keys[b].Time) : a.CompareTo(b));
        Times = new float[keys.Count];
        Values = new Vector4[keys.Count];
        float fill = t.Property == AnimProperty.Scale ? 1f : 0f;
        for (int i = 0; i < idx.Length; i++)
        {
            var k = keys[idx[i]];
            Times[i] = k.Time;
            var v = k.Value;
            Values[i] = t.Property == AnimProperty.Color
                ? new Vector4(At(v, 0, 1f), At(v, 1, 1f), At(v, 2, 1f), At(v, 3, 1f))
                : new Vector4(At(v, 0, fill), At(v, 1, fill), At(v, 2, fill), 0f);
        }
    }

    static float At(List<float> v, int i, float fill) => i < v.Count ? v[i] : fill;

    /// <summary>The value at <paramref name="time"/>: linear between keys (or the earlier key for stepped tracks), held at the ends.</summary>
    public Vector4 Sample(float time)
    {
        var times = Times;
        int n = times.Length;
        if (time <= times[0]) return Values[0];
        if (time >= times[n - 1]) return Values[n - 1];
        // Keys are few per track: a linear scan beats a binary search's branches.
        int i = 1;
        while (times[i] < time) i++;
        // times[i-1] < time <= times[i]
        if (Step) return time >= times[i] ? Values[i] : Values[i - 1];
        float span = times[i] - times[i - 1];
        float f = span > 0f ? (time - times[i - 1]) / span : 1f;
        return Vector4.Lerp(Values[i - 1], Values[i], f);
    }
}
