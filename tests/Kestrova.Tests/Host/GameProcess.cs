using System.Diagnostics;
using System.Text.Json;
using Kestrova.Platform.Files;

namespace Kestrova.Tests.Host;

/// <summary>The real game in a process of its own (headless), as a player's machine would start it.</summary>
public static class GameProcess
{
    public sealed record Result(int Exit, string Stdout, string Stderr)
    {
        public JsonElement Dump => JsonDocument.Parse(Stdout).RootElement;

        /// <summary>The save-problem banner's text, or null when it is not on screen (needs --dump-ui).</summary>
        public string? Banner()
        {
            var ui = Dump.TryGetProperty("ui", out var u) ? u : Dump;
            foreach (var w in ui.GetProperty("widgets").EnumerateArray())
                if (w.GetProperty("path").GetString() == "Save Warning/Banner/Text") return w.GetProperty("text").GetString();
            return null;
        }

        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Nobody (65534) can be the user of a child: the machine runs the tests as root, which no file mode
    /// stops, and has setpriv to drop to an ordinary user.</summary>
    public static bool CanRunAsNobody { get; } = OperatingSystem.IsLinux() && Environment.UserName == "root" && ProgramPath.Find("setpriv") is not null;

    public static Process Start(IEnumerable<string> args, bool asNobody = false, IReadOnlyDictionary<string, string>? env = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var command = new List<string>();
        if (asNobody) command.AddRange(["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "--"]);
        command.AddRange([dotnet, "exec", Path.Combine(asNobody ? NobodysCopy.Value : AppContext.BaseDirectory, "Kestrova.dll")]);
        command.AddRange(args);
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        if (asNobody) start.Environment["HOME"] = Path.GetTempPath();
        start.Environment["KESTROVA_NO_LINKS"] = "1";
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) start.Environment[k] = v;
        return Process.Start(start)!;
    }

    public static Result Run(IEnumerable<string> args, bool asNobody = false, IReadOnlyDictionary<string, string>? env = null)
    {
        using var p = Start(args, asNobody, env);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the game did not end: " + string.Join(' ', args)); }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The game's binaries where nobody can read them: the test folder itself when every folder above it lets
    /// others through, else a copy under the temporary folder (a clone under a private folder, such as root's home).</summary>
    private static readonly Lazy<string> NobodysCopy = new(() =>
    {
        string dir = AppContext.BaseDirectory;
        bool open = true;
        for (var d = new DirectoryInfo(dir); d is not null; d = d.Parent)
            if (!d.UnixFileMode.HasFlag(UnixFileMode.OtherExecute)) open = false;
        if (open) return dir;
        // One copy per clone, made afresh for each run of the suite.
        string copy = Path.Combine(Path.GetTempPath(), "kestrova-nobody-" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(dir)))[..12]);
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
        foreach (var source in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories).Prepend(dir))
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(dir, source)));
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(copy, Path.GetRelativePath(dir, file)), overwrite: true);
        Mode(copy, "755");
        return copy;
    });

    /// <summary>chmod, with the mode in octal digits as the shell writes it ("555").</summary>
    public static void Mode(string path, string octal)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32(octal, 8));
    }
}
