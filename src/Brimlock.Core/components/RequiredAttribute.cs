namespace Brimlock.Core;

/// <summary>
/// Marks a reference field that a placed object must fill: the component cannot do its work without it.
/// <c>check</c> reports every object in a scene file that leaves one empty, and the registry lists them for
/// tests. A reference field without this mark is optional: its type is nullable and the code copes with null.
/// </summary>
/// <remarks>
/// <see cref="When"/> names a bool field of the same component: the reference is needed only while that field
/// is true in the file (an armed officer needs a bullet, an unarmed one none). <see cref="Unless"/> is the
/// opposite: needed only while the named field is false.
/// </remarks>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class RequiredAttribute : Attribute
{
    public string? When { get; init; }
    public string? Unless { get; init; }
}
