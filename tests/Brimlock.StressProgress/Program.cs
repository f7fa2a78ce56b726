using Brimlock.Core;

// Writes progress as fast as it can until killed; the crash-safety test of the progress store kills it mid-write.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Brimlock.StressProgress DIR");
    return 2;
}
var store = ProgressStore.Open(args[0]);
store.SetInt("counter", 0);
// Only now is there a complete file; the test may kill us from here on.
Console.WriteLine("writing");
Console.Out.Flush();
for (int i = 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetInt("star" + (i % 20), i % 4);
}
