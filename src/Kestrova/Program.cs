using System.Text;
using Kestrova.Content;
using Kestrova.Desktop;
using Kestrova.Desktop.Text;
using Kestrova.Host;
using Kestrova.Platform.Engine;
using Kestrova.Replays;

namespace Kestrova;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.OutputEncoding = new UTF8Encoding(false);
        CommandLine cli;
        InputScript? script = null;
        Replay? replay = null;
        try
        {
            cli = CommandLine.Parse(args);
            if (cli.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
            if (cli.Scene is { } name && !GameScenes.Names.Contains(name))
                throw new UsageException($"unknown scene {LogText.Quote(name)} (scenes: {string.Join(", ", GameScenes.Names)})");
            if (cli.ScriptPath is { } path) script = InputScript.Load(path);
            if (cli.ReplayPath is { } file)
            {
                // Rethrown as a UsageException so that the outer catch prints it with the file's
                // name and returns 2.
                try { replay = ReplayFile.Load(file); }
                catch (ReplayFormatException e) { throw new UsageException($"replay {file} cannot be played: {e.Message}"); }
                if (replay.Frames.Count == 0)
                    throw new UsageException($"replay {file} cannot be played: it holds only a ghost's pose track, no frames");
            }
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("kestrova: " + e.Message);
            return 2;
        }
        try
        {
            return Run(cli, script, Console.Out, replay);
        }
        catch (GameAlreadyRunningException e)
        {
            Console.Error.WriteLine("kestrova: " + e.Message);
            return 3;
        }
    }

    /// <summary>Runs the game as the command line asks; returns the exit code (1 when a script step failed or a
    /// played run had a fault).</summary>
    public static int Run(CommandLine cli, InputScript? script, TextWriter output, Replay? replay = null)
    {
        if (!cli.Headless && cli.MonkeySeed is null && DesktopHost.WhyUnavailable() is null)
            return RunInWindow(cli, script, output, replay);
        using var engine = GameSetup.Create(new GameOptions(cli.DataDir, cli.Seed ?? cli.MonkeySeed));
        return Run(engine, cli, script, output, replay);
    }

    /// <summary>The quality levels the first frame may draw at, likeliest first: the one asked for, or else the
    /// menu's first-launch level, the level a first launch tends to settle on, then the rest.</summary>
    private static Kestrova.Desktop.Render.RenderQuality[] StartQualities(CommandLine cli) =>
        (cli.Quality is { } q ? [q] : new[] { 3, 2, 1, 5 }).Select(Kestrova.Desktop.Render.RenderQuality.ForLevel).ToArray();

    /// <summary>The window opens on this thread while the fonts (and the menu's icons) are made and the game and its
    /// first scene are set up on others; the fonts go to the GPU and the shaders are built while the game is still
    /// on its way. The first frame shows sooner than doing one after the other.</summary>
    private static int RunInWindow(CommandLine cli, InputScript? script, TextWriter output, Replay? replay)
    {
        NativeHeap.GiveBackLargeBlocks();
        var fonts = FontBake.Start(cli.FontPath);
        // The menu's icons, when the menu is the first scene: its build finds them drawn.
        if (replay is null && cli.Scene == GameScenes.MainMenu) Task.Run(MenuArt.DrawAll);
        var setup = Task.Run(() =>
        {
            var engine = GameSetup.Create(new GameOptions(cli.DataDir, cli.Seed, OpenStoreAside: true));
            try { return WindowHost.Prepare(engine, cli, script, replay); }
            catch { engine.Dispose(); throw; }
        });
        var kit = DesktopHost.OpenWindow(WindowHost.Window(cli)) ? new WindowKit(fonts) : null;
        // While the game is set up, the GL compiles what the first frame will draw with.
        kit?.WarmUp(StartQualities(cli), () => setup.IsCompleted);
        WindowHost.Prepared run;
        try { run = setup.GetAwaiter().GetResult(); }
        catch
        {
            kit?.Dispose();
            DesktopHost.CloseOpenWindow();
            throw;
        }
        using var engine = run.Engine;
        return Finish(engine, cli, output, null, run.Run(kit));
    }

    public static int Run(GameEngine engine, CommandLine cli, InputScript? script, TextWriter output, Replay? replay = null)
    {
        int failures;
        string? why = null;
        ReplayPlayback? playback = null;
        if (cli.Headless || cli.MonkeySeed is not null || !WindowHost.Available(engine.Log, out why))
        {
            if (!cli.Headless && cli.MonkeySeed is null) engine.Log.Warning($"{why}; running headless instead (use --headless to say so)");
            var run = new HeadlessRun(engine, cli, script, replay);
            failures = run.Execute();
            playback = run.Playback;
        }
        else failures = WindowHost.Run(engine, cli, script, replay);
        return Finish(engine, cli, output, playback, failures);
    }

    private static int Finish(GameEngine engine, CommandLine cli, TextWriter output, ReplayPlayback? playback, int failures)
    {
        ReplayViewer.Of(engine)?.Close();
        // A replay's dump shows the store as the replayed run left it; the player's own store is not touched.
        engine.Prefs.Save();
        if (ExitDump.ToJson(engine, cli.DumpPrefs, cli.DumpUi) is { } json) output.WriteLine(json);
        playback?.Stop();
        return failures > 0 ? 1 : 0;
    }
}
