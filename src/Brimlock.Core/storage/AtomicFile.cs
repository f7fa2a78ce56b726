using System.Security.Cryptography;

namespace Brimlock.Core;

/// <summary>
/// Crash-safe whole-file writes: the bytes go to a new temporary file beside the target, reach the disk, and
/// are renamed over the target, so a reader (or the next start after a crash) sees the old file or the new
/// one, never half of one. The temporary is created exclusively under a name nobody can guess, so a link
/// planted in the folder is never followed; the rename replaces a link at the target itself, not what it
/// points to. Progress, shared pictures and screenshots are written this way; so should any file the game
/// keeps.
/// </summary>
public static class AtomicFile
{
    const string Marker = ".tmp-";

    public static void Write(string path, byte[] bytes) => Write(path, s => s.Write(bytes));

    /// <summary>Writes the file through <paramref name="write"/>; on any failure the target is left as it was.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + Marker + Environment.ProcessId + "-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        bool created = false;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(tmp, options))
            {
                created = true;
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            if (created) { try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } }
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporaries of <paramref name="path"/> left by processes that are no longer running (a
    /// process killed between creating and renaming one). Those of live processes are left alone. Returns how
    /// many went.
    /// </summary>
    public static int RemoveStale(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var prefix = Path.GetFileName(full) + Marker;
        int removed = 0;
        IEnumerable<string> candidates;
        try { candidates = Directory.EnumerateFiles(dir, prefix + "*").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var file in candidates)
        {
            var rest = Path.GetFileName(file)[prefix.Length..];
            int dash = rest.IndexOf('-');
            var pidText = dash < 0 ? rest : rest[..dash];
            if (!int.TryParse(pidText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            try { File.Delete(file); removed++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    static bool IsRunning(int pid)
    {
        System.Diagnostics.Process p;
        try { p = System.Diagnostics.Process.GetProcessById(pid); }
        catch (ArgumentException) { return false; }
        using (p)
        {
            // A process we may not look at is alive as far as we know: leave its file.
            try { return !p.HasExited; }
            catch (Exception) { return true; }
        }
    }
}
