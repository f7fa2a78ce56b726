using System.Runtime.InteropServices;

namespace Brimlock.Desktop;

/// <summary>
/// Holds the process's standard error shut for the length of a call. The sound library's probing prints pages
/// of device errors on a machine without sound; the game says it once in its own words instead.
/// </summary>
public static partial class QuietStderr
{
    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int from, int to);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);

    public static void Run(Action action)
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) { action(); return; }
        int saved = -1, nul = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(2);
            nul = Open("/dev/null", 1);
            if (saved >= 0 && nul >= 0) Dup2(nul, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
        try { action(); }
        finally
        {
            if (saved >= 0) { Dup2(saved, 2); Close(saved); }
            if (nul >= 0) Close(nul);
        }
    }
}
