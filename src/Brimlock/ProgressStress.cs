using Brimlock.Core;

namespace Brimlock;

/// <summary>Writes progress as fast as it can until killed; the crash-safety test kills it mid-write.</summary>
internal static class ProgressStress
{
    public static int Run(string dir)
    {
        var store = ProgressStore.Open(dir);
        Console.WriteLine("writing");
        Console.Out.Flush();
        for (int i = 0; ; i++)
        {
            store.SetInt("counter", i);
            store.SetInt("star" + (i % 20), i % 4);
        }
    }
}
