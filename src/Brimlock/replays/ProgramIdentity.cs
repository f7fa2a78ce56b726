using System.Security.Cryptography;
using System.Text;
using Brimlock.Core;

namespace Brimlock;

/// <summary>
/// What a replay must match to play the same: the program's version, which also names the build of the engine
/// and the game (their module ids change with any change to their code), and a hash of the content folder.
/// </summary>
public static class ProgramIdentity
{
    public static string Version { get; } = $"{AppVersion.Text}+{BuildId()}";

    static string BuildId()
    {
        var ids = typeof(World).Assembly.ManifestModule.ModuleVersionId.ToString("N") + typeof(Brimlock.Game.GameScenes).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        return Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(ids)))[..12].ToLowerInvariant();
    }

    /// <summary>SHA-256 over every file under <paramref name="contentDir"/>: its path within the folder and its bytes, in path order.</summary>
    public static string ContentHash(string contentDir)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var root = Path.GetFullPath(contentDir);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Rel: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Rel, StringComparer.Ordinal);
        foreach (var (rel, full) in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(rel + "\n"));
            sha.AppendData(File.ReadAllBytes(full));
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant();
    }
}
