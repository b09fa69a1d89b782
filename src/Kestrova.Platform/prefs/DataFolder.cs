namespace Kestrova.Platform.Prefs;

/// <summary>Where the player's preferences and log live.</summary>
public static class DataFolder
{
    public const string AppName = "Kestrova";

    /// <summary>
    /// <paramref name="overrideDir"/> (from --data-dir) when given, else $XDG_DATA_HOME/Kestrova, else
    /// ~/.local/share/Kestrova. The folder is created if it does not exist; the full path is returned.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, string? xdgDataHome, string home)
    {
        string folder;
        if (!string.IsNullOrEmpty(overrideDir))
            folder = Path.GetFullPath(overrideDir);
        else if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            folder = Path.Combine(xdgDataHome, AppName); // a relative XDG_DATA_HOME is invalid and ignored
        else
            folder = Path.Combine(home, ".local", "share", AppName);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
