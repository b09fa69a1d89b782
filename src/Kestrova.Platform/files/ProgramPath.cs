namespace Kestrova.Platform.Files;

/// <summary>
/// Finds the programs the game starts (the link opener, fontconfig) in the folders of PATH, and only there: an empty
/// or relative PATH entry would mean the current folder, where anything may lie, so those are passed over. The
/// program is then started by its full path, so no other lookup takes place.
/// </summary>
public static class ProgramPath
{
    public static string? Find(string name) => Find(name, Environment.GetEnvironmentVariable("PATH"));

    internal static string? Find(string name, string? path)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0) return null;
        string[] names = OperatingSystem.IsWindows() ? [name + ".exe", name] : [name];
        foreach (string folder in (path ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            foreach (string n in names)
            {
                string candidate = Path.Combine(folder, n);
                if (FileKinds.Of(candidate) == FileKind.Regular && Executable(candidate)) return candidate;
            }
        }
        return null;
    }

    static bool Executable(string file) =>
        OperatingSystem.IsWindows()
        || (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
}
