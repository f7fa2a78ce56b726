namespace Brimlock.Core;

/// <summary>
/// Why the scene files' reflection is safe in a trimmed build. Content names components, their fields and
/// their operations only at run time, so the trimmer cannot see them used; a trimmed build therefore keeps the
/// core and the game whole (TrimmerRootAssembly in the program's project), and every place that looks types
/// or members up by reflection looks only inside those two assemblies or at framework collections that the
/// code itself creates. The suppressions that cite this reason are the whole list of such places.
/// </summary>
internal static class ReflectionSafety
{
    public const string Trimming = "Trimming";
    public const string RootedAssemblies =
        "Looks only at types of Brimlock.Core and Brimlock.Game, which a trimmed build keeps whole (TrimmerRootAssembly).";
}
