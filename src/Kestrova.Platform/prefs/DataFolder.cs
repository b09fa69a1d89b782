namespace Kestrova.Platform.Prefs;

/// <summary>Where the player's preferences and log live.</summary>
public static class DataFolder
{
    public const string AppName = "Kestrova";

    /// <summary>
    /// <paramref name="overrideDir"/> (from --data-dir) when given, else $XDG_DATA_HOME/Kestrova, else
    /// ~/.local/share/Kestrova, created if it does not exist. A folder that cannot be made gives the reason instead of
    /// an exception; the chosen path comes back either way.
    /// </summary>
    public static bool TryResolve(string? overrideDir, out string folder, out string? problem) =>
        TryResolve(overrideDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), out folder, out problem);

    internal static bool TryResolve(string? overrideDir, string? xdgDataHome, string home, out string folder, out string? problem)
    {
        problem = null;
        try
        {
            folder = Choose(overrideDir, xdgDataHome, home);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            folder = overrideDir ?? "";
            problem = e.Message;
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    static string Choose(string? overrideDir, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppName); // a relative XDG_DATA_HOME is invalid and ignored
        return Path.Combine(home, ".local", "share", AppName);
    }
}
