using Brimlock;
using Brimlock.Core;

ParentConsole.AttachOnWindows();
CommandLine cli;
try { cli = CommandLine.Parse(args); }
catch (UsageException e)
{
    Console.Error.WriteLine("Brimlock: " + e.Message);
    return ExitCodes.Usage;
}
if (cli.Help) { Console.WriteLine(CommandLine.Usage); return ExitCodes.Ok; }
if (cli.Version) { Console.WriteLine("Brimlock " + AppVersion.Text); return ExitCodes.Ok; }
if (cli.Command == ProgramCommand.Check) return CheckCommand.Run(cli.ContentDir ?? Boot.FindContentDir(), Console.Out, Console.Error);

Boot? boot = null;
// Last chance, for a failure on another thread: the report goes to the log before the process ends.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    LastChance.Report(e.ExceptionObject as Exception, boot);
    Environment.Exit(ExitCodes.Crash);
};
try
{
    boot = Boot.Start(cli);
    if (cli.Headless) return HeadlessRun.Run(cli, boot);
    return Brimlock.Desktop.DesktopHost.Run(cli, boot);
}
catch (BootException e)
{
    Console.Error.WriteLine("Brimlock: " + e.Message);
    return e.ExitCode;
}
catch (SceneFileException e)
{
    // The scene list or the content folder is unusable: say where, once per fault.
    foreach (var fault in e.Errors) Console.Error.WriteLine(fault);
    return ExitCodes.ContentUnusable;
}
catch (Exception e)
{
    LastChance.Report(e, boot);
    return ExitCodes.Crash;
}
