using Brimlock.Core;

namespace Brimlock;

/// <summary>Writes progress as fast as it can until killed; the crash-safety test kills it mid-write.</summary>
internal static class ProgressStress
{
    public static int Run(string dir)
    {
        var store = ProgressStore.Open(dir);
        store.SetInt("counter", 0);
        // Only now is there a complete file; the test may kill us from here on.
        Console.WriteLine("writing");
        Console.Out.Flush();
        for (int i = 1; ; i++)
        {
            store.SetInt("counter", i);
            store.SetInt("star" + (i % 20), i % 4);
        }
    }
}
