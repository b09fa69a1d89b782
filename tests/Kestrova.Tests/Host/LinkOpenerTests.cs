/*
 * Checks that links are handed to outside programs without a shell ever reading them.
 * ProgramPath.Find is called directly with made-up PATH values, OpenLink runs against a device
 * whose lookup is overridden, and a whole headless game is started as its own process. Recorder
 * supplies a fake opener in all three: a link counts as opened only if the script's record file
 * appears, so a test must read or look for that file after giving the script time to run.
 */
using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Files;
using Kestrova.Tests.Prefs;

namespace Kestrova.Tests.Host;

/// <summary>The programs the game starts are found on PATH only and get their arguments as a list; headless runs
/// open nothing.</summary>
public sealed class LinkOpenerTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A shell script that writes each argument it got on a line of <paramref name="record"/>.</summary>
    string Recorder(string dir, string name, string record)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        // The shell's printf repeats its format for each argument, so two arguments give two
        // lines; a link split at a space would show up as extra lines.
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{record}'\n");
        GameProcess.Mode(path, "755");
        return path;
    }

    [Fact]
    public void A_program_is_found_in_the_absolute_folders_of_PATH_only()
    {
        string here = folder.File("here"), plain = folder.File("plain"), real = folder.File("real");
        Recorder(here, "opener", folder.File("x"));
        Directory.CreateDirectory(plain);
        File.WriteAllText(Path.Combine(plain, "opener"), "not executable");
        string found = Recorder(real, "opener", folder.File("x"));

        string cwd = Environment.CurrentDirectory;
        string relative = Path.GetRelativePath(cwd, here);
        // "", "." and relative entries name the current folder (or one below it): never searched.
        Assert.Null(ProgramPath.Find("opener", $":.:{relative}:{plain}"));
        Assert.Equal(found, ProgramPath.Find("opener", $"::{relative}:{plain}:{real}"));
        // The name joined to the folder does lead to an executable, here/opener, so null shows
        // that a name with a path in it is refused.
        Assert.Null(ProgramPath.Find("../here/opener", real));
        Assert.Null(ProgramPath.Find("opener", null));
    }

    sealed class DeviceWith(string program) : SystemDevice(new EngineLog { ToConsole = false })
    {
        // Skips the PATH search, so the test's own script is started whatever the machine has
        // installed.
        protected override string? FindProgram(string name) => program;
    }

    [Fact]
    public void The_link_reaches_the_opener_as_one_argument_whatever_it_holds()
    {
        string record = folder.File("args.txt"), pwned = folder.File("pwned");
        var device = new DeviceWith(Recorder(folder.File("bin"), "xdg-open", record));
        // A shell would split this at the space, cut it at & and ;, and run the touch commands,
        // which would create the pwned file.
        string url = $"https://example.org/?q=a b&c=\"$(touch {pwned})\";touch {pwned}";

        device.OpenLink(url);

        // The opener is a separate process, so its record is awaited for up to 5 s (100 rounds of
        // 50 ms).
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(50);
        // The shell creates the record before printf fills it, so the file can exist while still
        // empty.
        Thread.Sleep(100);
        Assert.Equal([url], File.ReadAllLines(record));
        Assert.False(File.Exists(pwned));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_run_logs_the_links_it_would_open_and_opens_none(bool clock)
    {
        string record = folder.File("opened.txt");
        Recorder(folder.File("bin"), "xdg-open", record);
        string script = folder.File("links.txt");
        // The clicks fall at 1 s and 1.5 s, both well inside the 3 s run.
        File.WriteAllText(script, (clock ? "clock 2025-01-06T12:00:00\n" : "")
            + "1 click \"Canvas/Community/Discord\"\n+0.5 click \"Canvas/Community/Feedback\"\n");
        var env = new Dictionary<string, string>
        {
            ["PATH"] = folder.File("bin") + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["KESTROVA_NO_LINKS"] = "",
        };

        var run = GameProcess.Run(["--headless", "--data-dir", folder.File("data"), "--scene", "MainMenu", "--script", script, "--seconds", "3"], env: env);

        Assert.True(run.Exit == 0, run.Stderr);
        Assert.Single(run.StderrLines, l => l.StartsWith("link asked for (not opened in a headless run): https://discord", StringComparison.Ordinal));
        Assert.Single(run.StderrLines, l => l.StartsWith("link asked for (not opened in a headless run): mailto:", StringComparison.Ordinal));
        // An opener started by mistake could outlive the game, so it gets a moment to write before
        // its record is looked for.
        Thread.Sleep(200);
        Assert.False(File.Exists(record));
    }
}
