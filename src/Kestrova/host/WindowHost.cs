using Kestrova.Desktop;
using Kestrova.Desktop.Render;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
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

    /// <summary>Runs the window until it is closed or the command line's limit; returns the script's failures.</summary>
    public static int Run(GameEngine engine, CommandLine cli, InputScript? script, Replay? replay = null)
    {
        ScriptPlayer? player = null;
        if (script is not null)
        {
            ScriptPlayer.ApplyPrefs(script, engine);
            if (script.Clock is { } clock) engine.Device = new ScriptedDevice(engine, clock);
            player = new ScriptPlayer(script, engine);
        }
        bool dumpKey = false;
        // A first launch picks its own graphics quality once the main menu has written the first-launch values.
        bool firstLaunch = !engine.Prefs.Has(PrefKeys.NewPlayer);
        if (replay is not null) ReplayViewer.Watch(engine, replay);
        else if (cli.Scene is null) engine.Scenes.LoadNow(0);
        else engine.Scenes.LoadNow(cli.Scene);
        var options = new DesktopOptions
        {
            Width = cli.Width ?? 1280,
            Height = cli.Height ?? 720,
            Frames = cli.Frames is { } f ? (int)Math.Min(f, int.MaxValue) : null,
            Seconds = cli.Seconds,
            ScreenshotPath = cli.Screenshot,
            FontPath = cli.FontPath,
            Quality = cli.Quality is { } q ? RenderQuality.ForLevel(q) : null,
            PickQuality = firstLaunch
                ? new QualityPick(() => engine.Prefs.Has(PrefKeys.NewPlayer), level =>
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
        int code = DesktopHost.Run(engine, options);
        return (player?.Failures ?? 0) + (code == 0 ? 0 : 1);
    }
}
