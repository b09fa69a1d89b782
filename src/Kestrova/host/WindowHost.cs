using Kestrova.Desktop;
using Kestrova.Platform.Engine;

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
    public static int Run(GameEngine engine, CommandLine cli, InputScript? script)
    {
        ScriptPlayer? player = null;
        if (script is not null)
        {
            ScriptPlayer.ApplyPrefs(script, engine);
            player = new ScriptPlayer(script, engine);
        }
        if (cli.Scene is null) engine.Scenes.LoadNow(0);
        else engine.Scenes.LoadNow(cli.Scene);
        var options = new DesktopOptions
        {
            Width = cli.Width ?? 1280,
            Height = cli.Height ?? 720,
            Frames = cli.Frames is { } f ? (int)Math.Min(f, int.MaxValue) : null,
            Seconds = cli.Seconds,
            ScreenshotPath = cli.Screenshot,
            BeforeFrame = player is null ? null : (frame, seconds) => player.Apply(seconds, frame),
            StopWhen = player is null ? null : () => player.QuitRequested,
        };
        int code = DesktopHost.Run(engine, options);
        return (player?.Failures ?? 0) + (code == 0 ? 0 : 1);
    }
}
