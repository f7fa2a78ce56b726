using System.Runtime.InteropServices;

namespace Brimlock;

/// <summary>
/// The Windows build is a windowed program, so it starts without a console. Started from a terminal
/// (`Brimlock.exe --help`, `check`, `--headless`), it borrows that terminal, so what it prints is seen there;
/// started from Explorer there is no terminal and everything still reaches the log file.
/// </summary>
static partial class ParentConsole
{
    const int AttachParentProcess = -1;

    public static void AttachOnWindows()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(AttachParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
