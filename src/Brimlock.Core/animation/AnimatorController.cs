namespace Brimlock.Core;

/// <summary>
/// A state machine asset shared by animators: boolean parameters, states with keyframed clips, and
/// transitions. It is plain data (scene files fill it by its public properties); an animator reads it into a
/// faster form at its first update, so edit a controller before animators run it (or call
/// <see cref="Animator.Rebind"/> after).
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; set; } = "controller";
    /// <summary>The boolean parameters it declares (all start false); setting an undeclared one is logged once.</summary>
    public List<string> Parameters { get; set; } = new();
    public List<AnimState> States { get; set; } = new();
    /// <summary>Checked each update: transitions from any state first, then those from the current state, each in list order.</summary>
    public List<AnimTransition> Transitions { get; set; } = new();
    /// <summary>The state entered at start; the first state when empty.</summary>
    public string? DefaultState { get; set; }

    public AnimState? FindState(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }

    // The compiled form animators share, and the shape it was compiled from (cheap staleness check).
    internal CompiledController? Compiled;
    internal (int States, int Transitions, int Parameters) CompiledShape;

    internal CompiledController GetCompiled()
    {
        var shape = (States.Count, Transitions.Count, Parameters.Count);
        if (Compiled == null || CompiledShape != shape)
        {
            Compiled = new CompiledController(this);
            CompiledShape = shape;
        }
        return Compiled;
    }

    /// <summary>Forgets the compiled form so that animators read the edited controller at their next update.</summary>
    public void MarkChanged() => Compiled = null;

    /// <summary>Every problem of the data, one line each (empty when it is sound); scene checks report these.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        var names = new HashSet<string>();
        foreach (var s in States)
        {
            if (string.IsNullOrEmpty(s.Name)) problems.Add("a state has no name");
            else if (!names.Add(s.Name)) problems.Add($"state '{s.Name}' is defined twice");
        }
        if (States.Count == 0) problems.Add("no states");
        if (!string.IsNullOrEmpty(DefaultState) && !names.Contains(DefaultState)) problems.Add($"default state '{DefaultState}' does not exist");
        var declared = new HashSet<string>(Parameters);
        foreach (var t in Transitions)
        {
            var label = $"transition {(t.From ?? "any state")} -> {t.To}";
            if (t.From != null && !names.Contains(t.From)) problems.Add($"{label}: state '{t.From}' does not exist");
            if (!names.Contains(t.To)) problems.Add($"{label}: state '{t.To}' does not exist");
            if (t.HasExitTime && !(t.ExitTime >= 0f)) problems.Add($"{label}: exit time {t.ExitTime} is negative");
            foreach (var c in t.Conditions)
                if (Parameters.Count > 0 && !declared.Contains(c.Parameter)) problems.Add($"{label}: parameter '{c.Parameter}' is not declared");
        }
        foreach (var s in States)
        {
            if (!(s.Length >= 0f)) problems.Add($"state '{s.Name}': length {s.Length} is negative");
            foreach (var track in s.AllTracks()) ValidateTrack(s, track, problems);
            foreach (var e in s.AllEvents())
            {
                if (string.IsNullOrEmpty(e.Operation)) problems.Add($"state '{s.Name}': an event at {e.Time} names no operation");
                if (e.Time < 0f || e.Time > s.Length) problems.Add($"state '{s.Name}': event '{e.Operation}' at {e.Time} lies outside 0..{s.Length}");
            }
        }
        return problems;
    }

    static void ValidateTrack(AnimState s, AnimTrack track, List<string> problems)
    {
        var label = $"state '{s.Name}': track {track.Property} of '{track.Path}'";
        if (track.Keys.Count == 0) problems.Add($"{label} has no keys");
        int need = AnimTrack.ValueCount(track.Property);
        foreach (var k in track.Keys)
        {
            int n = k.Value.Count;
            bool ok = track.Property == AnimProperty.Color ? n is 3 or 4 : n == need;
            if (!ok) problems.Add($"{label}: key at {k.Time} has {n} values, expected {(track.Property == AnimProperty.Color ? "3 or 4" : need.ToString())}");
        }
    }
}

public sealed class AnimState
{
    public string Name { get; set; } = "state";
    /// <summary>Seconds one pass of the clip takes.</summary>
    public float Length { get; set; } = 1f;
    /// <summary>A looping state starts a new pass at the end of each; a non-looping one holds its last pose.</summary>
    public bool Loop { get; set; } = true;
    /// <summary>A clip several states may share; its tracks and events play together with the state's own.</summary>
    public AnimClip? Clip { get; set; }
    /// <summary>Tracks of this state alone (besides those of <see cref="Clip"/>).</summary>
    public List<AnimTrack> Tracks { get; set; } = new();
    /// <summary>Events of this state alone (besides those of <see cref="Clip"/>).</summary>
    public List<AnimEvent> Events { get; set; } = new();

    internal IEnumerable<AnimTrack> AllTracks()
    {
        if (Clip != null) foreach (var t in Clip.Tracks) yield return t;
        foreach (var t in Tracks) yield return t;
    }

    internal IEnumerable<AnimEvent> AllEvents()
    {
        if (Clip != null) foreach (var e in Clip.Events) yield return e;
        foreach (var e in Events) yield return e;
    }
}

/// <summary>A condition "parameter equals value" of a transition (compared by value).</summary>
public sealed record AnimCondition
{
    public AnimCondition() { }
    public AnimCondition(string parameter, bool value) { Parameter = parameter; Value = value; }

    public string Parameter { get; set; } = "";
    public bool Value { get; set; } = true;

}

public sealed class AnimTransition
{
    /// <summary>The state it leaves; null for a transition from any state (which never re-enters the state it is in).</summary>
    public string? From { get; set; }
    public string To { get; set; } = "";
    /// <summary>All must hold; a transition without conditions needs only its exit time (or nothing).</summary>
    public List<AnimCondition> Conditions { get; set; } = new();
    /// <summary>Wait until this fraction of the source state's current pass is done (only with <see cref="HasExitTime"/>).</summary>
    public bool HasExitTime { get; set; }
    /// <summary>0 to 1 of the current pass; 1 (or more) means the end of a pass.</summary>
    public float ExitTime { get; set; } = 1f;
}

/// <summary>Keyframed tracks on child transforms and events at set times; states play it.</summary>
public sealed class AnimClip
{
    public string Name { get; set; } = "clip";
    public List<AnimTrack> Tracks { get; set; } = new();
    public List<AnimEvent> Events { get; set; } = new();
}

public enum AnimProperty
{
    /// <summary>Local position, three values.</summary>
    Position,
    /// <summary>Local rotation as Euler angles in degrees, three values (interpolated per angle, so a swing may pass 180).</summary>
    Rotation,
    /// <summary>Local scale, three values.</summary>
    Scale,
    /// <summary>The object's own active flag, one value (0 or 1), stepped rather than interpolated.</summary>
    Active,
    /// <summary>The colour of the target's mesh renderer, three or four values (alpha 1 when left out).</summary>
    Color,
}

/// <summary>One property of one object below the animator's, keyed over the clip's time.</summary>
public sealed class AnimTrack
{
    /// <summary>Slash-separated names of children from the animator's object ("Body/ArmL"); empty for the object itself.</summary>
    public string Path { get; set; } = "";
    public AnimProperty Property { get; set; } = AnimProperty.Position;
    /// <summary>Keys in time order (sorted when read); before the first and after the last the end key holds.</summary>
    public List<AnimKey> Keys { get; set; } = new();

    internal static int ValueCount(AnimProperty p) => p switch
    {
        AnimProperty.Active => 1,
        AnimProperty.Color => 4,
        _ => 3,
    };
}

public sealed class AnimKey
{
    public AnimKey() { }
    public AnimKey(float time, params float[] value) { Time = time; Value = new List<float>(value); }

    /// <summary>Seconds from the start of the pass.</summary>
    public float Time { get; set; }
    public List<float> Value { get; set; } = new();
}

/// <summary>
/// Calls a public operation of a script on the animator's object (or, when none there has it, on the nearest
/// parent that has one) when the clip's time passes <see cref="Time"/>: once per pass, and at entry for time 0.
/// </summary>
public sealed class AnimEvent
{
    public AnimEvent() { }
    public AnimEvent(float time, string operation, string? argument = null) { Time = time; Operation = operation; Argument = argument; }

    public float Time { get; set; }
    public string Operation { get; set; } = "";
    /// <summary>Optional; converted once to the operation's one parameter (int, float, bool or string, invariant culture).</summary>
    public string? Argument { get; set; }
}
