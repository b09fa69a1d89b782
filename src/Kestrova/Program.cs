using System.Text;
using Kestrova.Content;
using Kestrova.Host;

namespace Kestrova;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.OutputEncoding = new UTF8Encoding(false);
        CommandLine cli;
        InputScript? script = null;
        try
        {
            cli = CommandLine.Parse(args);
            if (cli.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
            if (cli.Scene is { } name && !GameScenes.Names.Contains(name))
                throw new UsageException($"unknown scene \"{name}\" (scenes: {string.Join(", ", GameScenes.Names)})");
            if (cli.ScriptPath is { } path) script = InputScript.Load(path);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("kestrova: " + e.Message);
            return 2;
        }
        return Run(cli, script, Console.Out);
    }

    /// <summary>Runs the game as the command line asks; returns the exit code (1 when a script step failed).</summary>
    public static int Run(CommandLine cli, InputScript? script, TextWriter output)
    {
        using var engine = GameSetup.Create(new GameOptions(cli.DataDir, cli.Seed));
        int failures;
        string? why = null;
        if (cli.Headless || !WindowHost.Available(engine.Log, out why))
        {
            if (!cli.Headless) engine.Log.Warning($"{why}; running headless instead (use --headless to say so)");
            var host = new HeadlessHost(engine);
            host.Start(cli.Scene, script);
            host.Run(cli.Frames, cli.Seconds);
            failures = host.Player?.Failures ?? 0;
        }
        else failures = WindowHost.Run(engine, cli, script);

        engine.Prefs.Save();
        if (cli.DumpPrefs) output.WriteLine(PrefsDump.ToJson(engine.Prefs));
        return failures > 0 ? 1 : 0;
    }
}
