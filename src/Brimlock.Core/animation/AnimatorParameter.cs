namespace Brimlock.Core;

/// <summary>
/// An animator parameter's name, resolved once to a number that every animator shares, so that setting it is an
/// array write and not a look-up by name. Scripts keep theirs in static fields, listed in a class that the
/// field of their animator names (<see cref="AnimatorParametersAttribute"/>), which is how <c>check</c> compares
/// them with the controller's.
/// </summary>
public readonly struct AnimatorParameter
{
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new();

    public AnimatorParameter(string name)
    {
        Name = name;
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Ids.Add(name, id);
                Names.Add(name);
            }
            Id = id;
        }
    }

    public string Name { get; }
    public int Id { get; }

    /// <summary>How many names have numbers so far.</summary>
    internal static int Count { get { lock (Ids) return Names.Count; } }

    public override string ToString() => Name;
}

/// <summary>
/// On an <see cref="Animator"/> field of a script: the static class whose <see cref="AnimatorParameter"/> fields
/// are the parameters the script sets on it. <c>check</c> reports one the animator's controller does not declare.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorParametersAttribute(Type parameters) : Attribute
{
    public Type Parameters { get; } = parameters;

    /// <summary>The names of the parameters listed.</summary>
    public IEnumerable<string> Names =>
        Parameters.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.FieldType == typeof(AnimatorParameter))
            .Select(f => ((AnimatorParameter)f.GetValue(null)!).Name);
}
