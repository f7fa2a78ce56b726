namespace Brimlock.Core;

/// <summary>
/// Writes a small file so that a crash at any moment leaves the old file or the new one, never a torn one:
/// the bytes go to a temporary file beside it, reach the disk, and the temporary file is renamed over it.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="path"/>; IO faults are the caller's to report.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var tmp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { }
            throw;
        }
    }
}
