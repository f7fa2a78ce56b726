using Brimlock;
using Brimlock.Core;

CommandLine cli;
try { cli = CommandLine.Parse(args); }
catch (UsageException e)
{
    Console.Error.WriteLine("Brimlock: " + e.Message);
    return 2;
}
if (cli.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
if (cli.StressProgressDir != null) return ProgressStress.Run(cli.StressProgressDir);

var boot = Boot.Start(cli);
if (cli.Command == "check") return Boot.Check(cli, boot);
if (cli.Headless) return HeadlessRun.Run(cli, boot);

return Brimlock.Desktop.DesktopHost.Run(cli, boot);
