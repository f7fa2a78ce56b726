using System.Globalization;

namespace Brimlock;

/// <summary>A fault in the command line: the program prints it on one line and exits 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The program's options, parsed from its arguments.</summary>
public sealed class CommandLine
{
    public string Command { get; private set; } = "play";
    public bool Headless { get; private set; }
    public int? Scene { get; private set; }
    public int? Frames { get; private set; }
    public ulong Seed { get; private set; } = 1;
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputScript { get; private set; }
    public bool Verbose { get; private set; }
    public bool? Fullscreen { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        Brimlock — a top-down burglary game.

        usage: Brimlock [check] [options]

          check               validate every scene and template file and exit (1 when a file has faults)

        options:
          --scene N           start in scene N (0 is the main menu)
          --frames N          quit after N frames
          --headless          run without a window or sound (with --frames)
          --input FILE        play scripted input (in a window: instead of the devices, at 60 frames a second)
          --seed S            seed of the game's random numbers (default 1)
          --data-dir DIR      keep progress in DIR instead of the user's data folder
          --content DIR       read scenes and templates from DIR (default: the shipped content)
          --screenshot FILE   write a PNG of the last frame
          --windowed          start in a window (default)
          --fullscreen        start full screen
          --verbose           write the debug log to the console too
          --help              show this text
        """;

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length) throw new UsageException($"{a} needs a value (see --help)");
                return args[++i];
            }
            int Int(int min)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new UsageException($"{a} takes a whole number of at least {min}, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "check" when i == 0: c.Command = "check"; break;
                case "--headless": c.Headless = true; break;
                case "--scene": c.Scene = Int(0); break;
                case "--frames": c.Frames = Int(1); break;
                case "--seed":
                    var s = Value();
                    if (!ulong.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new UsageException($"--seed takes a non-negative whole number, not '{s}'");
                    c.Seed = seed;
                    break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--content": c.ContentDir = Value(); break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--input": c.InputScript = Value(); break;
                case "--verbose": c.Verbose = true; break;
                case "--windowed": c.Fullscreen = false; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new UsageException($"unknown argument '{a}' (see --help)");
            }
        }
        return c;
    }
}
