/*
 * Turns the argument array into one settings object in a single pass from left to right. Each
 * argument is split at its '=' if it has the long form, then a switch picks the option, and small
 * local functions fetch and check its value. They share the loop's index, so reading a separate
 * value also steps past it. The first bad argument throws UsageException, even after --help; a
 * repeated option overwrites the earlier one.
 */
using System.Globalization;

namespace Brimlock;

/// <summary>A fault in the command line: the program prints it on one line and exits 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>What the program was asked to do: play (in a window or headless), or check the content.</summary>
public enum ProgramCommand { Play, Check }

/// <summary>The program's options, parsed from its arguments.</summary>
public sealed class CommandLine
{
    public ProgramCommand Command { get; private set; } = ProgramCommand.Play;
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means not given, which has to stay distinct from 0, the main menu.
    /// </summary>
    public int? Scene { get; private set; }
    /// <summary>
    /// Null leaves the length to the run: HeadlessRun plays 600 frames, or sets no practical limit
    /// for a replay.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>The seed asked for; without one every start draws a fresh seed.</summary>
    public ulong? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputScript { get; private set; }
    public string? Replay { get; private set; }
    public bool Verbose { get; private set; }
    public bool? Fullscreen { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    public static readonly string Usage = """
        Brimlock — a top-down burglary game.

        usage: Brimlock [check] [options]

          check               validate every scene and template file and exit (1 when a file has faults)

        options:
          --scene N           start in scene N (0 is the main menu)
          --frames N          quit after N frames
          --headless          run without a window or sound (with --frames)
          --input FILE        play scripted input (in a window: instead of the devices, at 60 frames a second)
          --seed S            seed of the game's random numbers (default: a fresh one every start, logged)
          --replay FILE       play a recorded run (in a window, or as fast as it can with --headless)
          --data-dir DIR      keep progress in DIR instead of the user's data folder
          --content DIR       read scenes and templates from DIR (default: the shipped content)
          --screenshot FILE   write a PNG of the last frame
          --windowed          start in a window (default)
          --fullscreen        start full screen
          --verbose           write the debug log to the console too
          --version           print the version and exit
          --help              show this text

        Options with a value take it as the next argument or after '=': --scene 5 or --scene=5.

        """ + ExitCodes.Table;

    /// <summary>The arguments as given, for the log's first line.</summary>
    public IReadOnlyList<string> Arguments { get; private set; } = Array.Empty<string>();

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine { Arguments = args };
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? inline = null;
            // Only the first '=' splits, so --data-dir=a=b gives the value a=b. An index above 2
            // demands a name after the dashes: --=5 stays whole and ends as an unknown argument.
            if (a.StartsWith("--", StringComparison.Ordinal) && a.IndexOf('=') is > 2 and var eq)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            // Moves i when the value is a separate argument, so call it once per option. That next
            // argument is taken whatever it looks like, even another option. An empty inline
            // value, as in --scene=, is returned as empty text and left to the caller to judge.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Length) throw new UsageException($"{a} needs a value (see --help)");
                return args[++i];
            }
            // Rejects only empty text; whether the path exists is not checked here.
            string PathValue(string what)
            {
                var v = Value();
                if (v.Length == 0) throw new UsageException($"{a} needs {what}, not an empty text");
                return v;
            }
            int Int(int min)
            {
                var v = Value();
                // A number too big for an int fails to parse and gets the same message as one
                // below min.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new UsageException($"{a} takes a whole number of at least {min}, not '{Printable(v)}'");
                return n;
            }
            // Without this, --headless=false would switch headless on, because the inline text
            // would be ignored.
            void Flag()
            {
                if (inline != null) throw new UsageException($"{a} takes no value, not '{Printable(inline)}'");
            }
            switch (a)
            {
                case "check": c.Command = ProgramCommand.Check; break;
                case "--headless": Flag(); c.Headless = true; break;
                case "--scene": c.Scene = Int(0); break;
                case "--frames": c.Frames = Int(1); break;
                case "--seed":
                    var s = Value();
                    // NumberStyles.None accepts digits alone, so a sign or surrounding spaces are
                    // refused, while the full ulong range is allowed.
                    if (!ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                        throw new UsageException($"--seed takes a non-negative whole number, not '{Printable(s)}'");
                    c.Seed = seed;
                    break;
                case "--data-dir": c.DataDir = PathValue("a folder"); break;
                case "--content": c.ContentDir = PathValue("a folder"); break;
                case "--screenshot": c.Screenshot = PathValue("a file name"); break;
                case "--input": c.InputScript = PathValue("a file name"); break;
                case "--replay": c.Replay = PathValue("a replay file"); break;
                case "--verbose": Flag(); c.Verbose = true; break;
                // Shares one setting with --fullscreen, so the later of the two wins; null means
                // neither was given.
                case "--windowed": Flag(); c.Fullscreen = false; break;
                case "--fullscreen": Flag(); c.Fullscreen = true; break;
                case "--help" or "-h": Flag(); c.Help = true; break;
                case "--version": Flag(); c.Version = true; break;
                // Shows args[i], not a, so the message keeps any '=value' part; i still points at
                // this argument because no value was read.
                default: throw new UsageException($"unknown argument '{Printable(args[i])}' (see --help)");
            }
        }
        return c;
    }

    /// <summary>An argument as it can be shown on one line: control characters written as escapes.</summary>
    static string Printable(string s)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var ch in s.Length > 80 ? s[..77] + "..." : s)
            if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4")); else sb.Append(ch);
        return sb.ToString();
    }
}
