namespace RPGEngine.Platform.Storage;

/// <summary>Where the game keeps its files when no data folder is given.</summary>
internal static class DataFolders
{
    internal const string AppFolderName = "RPGEngine";

    public static string UserDataFolder() => Resolve(
        OperatingSystem.IsWindows(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>
    /// Windows: the roaming application data folder. Elsewhere: $XDG_DATA_HOME, falling back to
    /// ~/.local/share when it is unset or relative (a relative value is invalid by the XDG rules).
    /// </summary>
    internal static string Resolve(bool windows, string? xdgDataHome, string? home, string? appData)
    {
        if (windows)
        {
            if (string.IsNullOrEmpty(appData))
            {
                throw new InvalidOperationException("No application data folder is known; pass a data folder.");
            }

            return Path.Combine(appData, AppFolderName);
        }

        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException("No home folder is known; pass a data folder.");
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
