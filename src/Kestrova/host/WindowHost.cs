using Kestrova.Content;
using Kestrova.Desktop;
using Kestrova.Desktop.Render;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Prefs;
using Kestrova.Replays;

namespace Kestrova.Host;

/// <summary>Opens the game in a window.</summary>
public static class WindowHost
{
    public static bool Available(EngineLog log, out string? why)
    {
        why = DesktopHost.WhyUnavailable();
        return why is null;
    }

    /// <summary>A window run set up and ready to start: the first scene loaded, the script and options in place.</summary>
    public sealed class Prepared(GameEngine engine, DesktopOptions options, ScriptPlayer? player)
    {
        public GameEngine Engine => engine;

        /// <summary>Runs the window until it is closed or the command line's limit; returns the script's failures.</summary>
        /// <param name="kit">What the open window already made (the run owns it from here).</param>
        public int Run(WindowKit? kit = null)
        {
            int code = DesktopHost.Run(engine, options with { Kit = kit });
            return (player?.Failures ?? 0) + (code == 0 ? 0 : 1);
        }
    }

    /// <summary>Runs the window until it is closed or the command line's limit; returns the script's failures.</summary>
    public static int Run(GameEngine engine, CommandLine cli, InputScript? script, Replay? replay = null) =>
        Prepare(engine, cli, script, replay).Run();

    /// <summary>The window as the command line asks for it, for opening it before the game is set up.</summary>
    public static DesktopOptions Window(CommandLine cli) => new() { Width = cli.Width ?? 1280, Height = cli.Height ?? 720 };

    /// <summary>Loads the first scene and makes the window's options. Touches no window and no GL: it may run on a
    /// worker thread while the window opens.</summary>
    public static Prepared Prepare(GameEngine engine, CommandLine cli, InputScript? script, Replay? replay = null)
    {
        ScriptPlayer? player = null;
        if (script is not null)
        {
            ScriptPlayer.ApplyPrefs(script, engine);
            if (script.Clock is { } clock) engine.Device = new ScriptedDevice(engine, clock);
            player = new ScriptPlayer(script, engine);
        }
        bool dumpKey = false;
        // A first launch picks its own graphics quality: on the menu once it has written the first-launch values;
        // straight into a mission from the mission's first seconds, stored when the menu has written them.
        // Asked once the first scene is built, before it starts (the menu's start writes them): the store may
        // still be opening while the scene is built.
        bool? firstLaunch = null;
        void Built(Scene _)
        {
            engine.Scenes.SceneBuilt -= Built;
            firstLaunch = !engine.Prefs.Has(PrefKeys.NewPlayer);
        }
        if (replay is null) engine.Scenes.SceneBuilt += Built;
        else firstLaunch = !engine.Prefs.Has(PrefKeys.NewPlayer);
        bool startsOnMenu = replay is not null || cli.Scene is null or GameScenes.Opening or GameScenes.MainMenu;
        PhysicsWorld.MakeAhead(engine);
        if (replay is not null) ReplayViewer.Watch(engine, replay);
        else if (cli.Scene is null) engine.Scenes.LoadNow(0);
        else engine.Scenes.LoadNow(cli.Scene);
        var options = Window(cli) with
        {
            Frames = cli.Frames is { } f ? (int)Math.Min(f, int.MaxValue) : null,
            Seconds = cli.Seconds,
            ScreenshotPath = cli.Screenshot,
            FontPath = cli.FontPath,
            Quality = cli.Quality is { } q ? RenderQuality.ForLevel(q) : null,
            PickQuality = firstLaunch == true
                ? new QualityPick(() => !startsOnMenu || engine.Prefs.Has(PrefKeys.NewPlayer), () => engine.Prefs.Has(PrefKeys.NewPlayer), level =>
                {
                    engine.Prefs.Set(PrefKeys.GraphicsQuality, level);
                    engine.Log.Info($"graphics: quality {level} picked from the first seconds' frame times");
                })
                : null,
            BeforeFrame = (frame, seconds) =>
            {
                player?.Apply(seconds, frame);
                // F9 writes what the player sees into the log: the same JSON as --dump-ui.
                bool down = frame.KeysDown.Contains(Key.F9);
                if (down && !dumpKey) UiDump.Log(engine);
                dumpKey = down;
            },
            DriveFrame = (frame, dt) => ReplayViewer.DriveFrame(engine, frame, dt),
            StopWhen = player is null ? null : () => player.QuitRequested,
        };
        return new Prepared(engine, options, player);
    }
}
