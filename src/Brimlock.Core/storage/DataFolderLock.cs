namespace Brimlock.Core;

/// <summary>
/// One running copy of the game per data folder: two copies writing one progress file would each overwrite
/// what the other saved. The lock is an exclusive hold on <c>brimlock.lock</c> in the folder for as long as
/// the process runs; the system lets go of it when the process ends however it ends, so a lock left by a
/// crash is simply taken by the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "brimlock.lock";
    readonly FileStream? _held;

    DataFolderLock(FileStream? held) { _held = held; }

    /// <summary>
    /// Takes the folder's lock. Null when another process holds it. A folder that cannot be written gives a
    /// lock that holds nothing: the progress store will say it cannot save there.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException) { return new DataFolderLock(null); }
        catch (IOException) when (File.Exists(path)) { return null; }
        catch (IOException) { return new DataFolderLock(null); }
    }

    public void Dispose() => _held?.Dispose();
}
