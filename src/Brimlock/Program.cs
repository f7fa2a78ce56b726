using Brimlock;
using Brimlock.Core;

ParentConsole.AttachOnWindows();
CommandLine cli;
try { cli = CommandLine.Parse(args); }
catch (UsageException e)
{
    Console.Error.WriteLine("Brimlock: " + e.Message);
    return 2;
}
if (cli.Help) { Console.WriteLine(CommandLine.Usage); return 0; }

var boot = Boot.Start(cli);
if (cli.Command == "check") return Boot.Check(cli, boot);
try
{
    if (cli.Headless) return HeadlessRun.Run(cli, boot);
    return Brimlock.Desktop.DesktopHost.Run(cli, boot);
}
catch (UsageException e)
{
    Console.Error.WriteLine("Brimlock: " + e.Message);
    return 2;
}
catch (SceneFileException e)
{
    // The scene list or the content folder is unusable: say where, once per fault.
    foreach (var fault in e.Errors) Console.Error.WriteLine(fault);
    return 2;
}
