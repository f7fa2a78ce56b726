namespace Brimlock.Core;

/// <summary>
/// Thrown by <see cref="World.Instantiate(Template, Vec3)"/> when the object budget is spent: the handler that
/// asked stops there, as at any fault, but the world has already said so once and the dispatcher adds no line.
/// </summary>
public sealed class ObjectBudgetException(string message) : Exception(message);

// The object budget: what code may create, so a template whose copies make copies (or a spawner gone wrong)
// stops with one log line instead of filling the memory. Loading a scene is not spawning and does not count.
public sealed partial class World
{
    /// <summary>Most objects the world holds at once; no shipped scene comes near a tenth of it.</summary>
    public int MaxObjects { get; set; } = 20_000;
    /// <summary>Most objects code may create in one frame.</summary>
    public int MaxObjectsCreatedPerFrame { get; set; } = 5_000;

    long _budgetFrame = -1;
    int _createdThisFrame;
    bool _budgetReported;

    /// <summary>Counts <paramref name="count"/> new objects against the budget, or refuses them all.</summary>
    void SpendObjectBudget(int count)
    {
        if (_budgetFrame != Time.FrameCount) { _budgetFrame = Time.FrameCount; _createdThisFrame = 0; }
        string? over =
            _objects.Count + count > MaxObjects ? $"the world holds {_objects.Count} objects, and at most {MaxObjects}" :
            _createdThisFrame + count > MaxObjectsCreatedPerFrame ? $"{_createdThisFrame} objects were made this frame, and at most {MaxObjectsCreatedPerFrame} may be" :
            null;
        if (over == null)
        {
            _createdThisFrame += count;
            return;
        }
        var message = $"object budget spent: {over}; no more copies are made";
        if (!_budgetReported)
        {
            _budgetReported = true;
            Log.Error(message + " (said once per scene)");
        }
        throw new ObjectBudgetException(message);
    }

    /// <summary>A new scene starts with a fresh voice for the budget.</summary>
    void ResetObjectBudgetReport() => _budgetReported = false;

    static int TreeSize(SceneObject o)
    {
        int n = 1;
        foreach (var c in o.ChildList) n += TreeSize(c);
        return n;
    }
}
