/*
 * Builds folder paths from the environment afresh on each call and creates nothing; on Linux a
 * non-empty XDG variable replaces the default base under the user's home, elsewhere the system's
 * application-data folders serve.
 */
namespace Brimlock.Core;

/// <summary>Where the game keeps its files: the user's data folder for progress, the config folder for settings, the state folder for logs.</summary>
public static class DataPaths
{
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // An empty variable counts as unset: XDG_DATA_HOME=/srv/d gives /srv/d/brimlock, while
            // unset or empty with home /home/u gives /home/u/.local/share/brimlock.
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "brimlock");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Brimlock");
    }

    public static string DefaultConfigDir()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".config") : xdg, "brimlock");
        }
        // On Windows this is the roaming profile folder, unlike the local one used for data, so
        // the two stay apart there.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Brimlock");
    }

    public static string DefaultStateDir()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "state") : xdg, "brimlock");
        }
        // Outside Linux this lies inside the folder DefaultDataDir returns, so deleting that one
        // takes the logs too.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Brimlock", "logs");
    }
}
