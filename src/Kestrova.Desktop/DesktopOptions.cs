using Kestrova.Desktop.Render;
using Kestrova.Platform.Input;

namespace Kestrova.Desktop;

/// <summary>How the window host runs.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>A window that is never shown (tests and screenshots under Xvfb); it still draws.</summary>
    public bool Hidden { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Stop after this much real time of the run.</summary>
    public double? Seconds { get; init; }
    /// <summary>Save the last frame here as PNG.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>No frame cap and no v-sync (benchmarks).</summary>
    public bool Unthrottled { get; init; }
    /// <summary>A TrueType file to use instead of looking for one.</summary>
    public string? FontPath { get; init; }
    /// <summary>Fonts, shaders and GPU cache made as soon as the window opened (the host owns them from here); without
    /// it the host makes its own, with the fonts from <see cref="FontPath"/>.</summary>
    public WindowKit? Kit { get; init; }
    public bool Sound { get; init; } = true;
    /// <summary>A fixed render quality instead of the engine's level (benchmarks).</summary>
    public RenderQuality? Quality { get; init; }
    /// <summary>On a first launch: measure the first seconds and pick the graphics quality that holds 60 frames a second.</summary>
    public QualityPick? PickQuality { get; init; }
    /// <summary>Called with each frame's input before the engine sees it, and the run's real seconds (scripted play).</summary>
    public Action<InputFrame, double>? BeforeFrame { get; init; }
    /// <summary>Given each frame's input and step instead of the engine when it returns true: it ran and drew the
    /// frame itself (watching a replay).</summary>
    public Func<InputFrame, float, bool>? DriveFrame { get; init; }
    /// <summary>Asked after each frame whether to stop (a script's "quit").</summary>
    public Func<bool>? StopWhen { get; init; }
    /// <summary>Asked before each frame with its number: a file to save that frame's picture to as PNG, or null (tools).</summary>
    public Func<int, string?>? CaptureAt { get; init; }
    /// <summary>Called once a frame after drawing, with the frame number (benchmarks, tools).</summary>
    public Action<int>? AfterFrame { get; init; }
}
