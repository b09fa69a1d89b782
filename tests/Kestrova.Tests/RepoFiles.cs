namespace Kestrova.Tests;

/// <summary>Files of the repository that tests read, found from the test assembly's folder upwards.</summary>
public static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    /// <summary>An input script under tests/scripts.</summary>
    public static string Script(string name) => Path.Combine(Root, "tests", "scripts", name);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kestrova.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
