namespace Brimlock.Core;

/// <summary>
/// The log files of runs: each run writes its own <c>brimlock.log</c> in the log folder, and the earlier runs'
/// files move up to <c>brimlock.1.log</c> … <c>brimlock.4.log</c> (older ones go). A run never opens a file
/// another run is writing: the new file is created exclusively, so two copies started at once each get their
/// own. Every line carries its time; the first names the version, the process and the arguments.
/// </summary>
public static class LogFiles
{
    public const string FileName = "brimlock.log";
    /// <summary>Files kept: this run's and the ones before it.</summary>
    public const int Kept = 5;

    /// <summary>Opens this run's file in <paramref name="folder"/>, or null when the folder cannot be written (the game runs on).</summary>
    public static (Action<LogLine> Sink, string Path)? Open(string folder, string firstLine)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            for (int attempt = 0; attempt < 3; attempt++)
            {
                Rotate(folder);
                FileStream fs;
                try
                {
                    fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
                }
                catch (IOException) when (File.Exists(path)) { continue; } // another run made it between the two steps
                var w = new StreamWriter(fs) { AutoFlush = true };
                var gate = new object();
                w.WriteLine($"{Stamp()} {firstLine}");
                return (l =>
                {
                    lock (gate) w.WriteLine($"{Stamp()} {Log.Format(l)}");
                }, path);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    static string Numbered(string folder, int n) => Path.Combine(folder, n == 0 ? FileName : $"brimlock.{n}.log");

    static void Rotate(string folder)
    {
        for (int n = Kept - 1; n >= 0; n--)
        {
            var from = Numbered(folder, n);
            if (!File.Exists(from)) continue;
            try
            {
                if (n == Kept - 1) File.Delete(from);
                else File.Move(from, Numbered(folder, n + 1), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
