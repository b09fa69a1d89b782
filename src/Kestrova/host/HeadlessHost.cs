using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Replays;

namespace Kestrova.Host;

/// <summary>Runs the game with no window on a fixed frame step, for tests, tools and scripted play.</summary>
public sealed class HeadlessHost(GameEngine engine)
{
    /// <summary>One physics step per frame.</summary>
    public const float FrameStep = 0.02f;
    public const double FrameSeconds = 0.02;

    /// <summary>How long a run lasts when nothing limits it: a script's last action plus this, or this alone.</summary>
    public const double DefaultSeconds = 10;

    private readonly InputFrame _input = new();
    private InputScript? _script;

    public GameEngine Engine => engine;
    public long Frame { get; private set; }
    /// <summary>Seconds since the run began, counted in whole frames (frame 500 is at 10 s, exactly as a script writes it).</summary>
    public double RealSeconds => Frame * FrameSeconds;
    public ScriptPlayer? Player { get; private set; }

    /// <summary>Hook for tools that act between frames (the monkey, benchmarks).</summary>
    public Action<HeadlessHost, InputFrame>? BeforeFrame { get; set; }

    public void Start(string? sceneName, InputScript? script)
    {
        _script = script;
        if (script is not null)
        {
            ScriptPlayer.ApplyPrefs(script, engine);
            Player = new ScriptPlayer(script, engine);
        }
        if (sceneName is null) engine.Scenes.LoadNow(0);
        else engine.Scenes.LoadNow(sceneName);
    }

    public void Step()
    {
        Player?.Apply(RealSeconds, _input);
        BeforeFrame?.Invoke(this, _input);
        if (!ReplayViewer.DriveFrame(engine, _input, FrameStep))
        {
            engine.Input.BeginFrame(_input, FrameStep);
            engine.RunFrame(FrameStep);
        }
        engine.Audio.NextFrame();
        Frame++;
    }

    /// <summary>Runs until the frame or time limit, or a script's "quit".</summary>
    public void Run(long? frames, double? seconds)
    {
        double limit = seconds ?? (frames is null ? (_script?.EndTime ?? 0) + DefaultSeconds : double.PositiveInfinity);
        while (!(frames is { } f && Frame >= f) && RealSeconds < limit - 1e-9 && Player is not { QuitRequested: true })
            Step();
    }
}
