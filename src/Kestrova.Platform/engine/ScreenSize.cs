namespace Kestrova.Platform.Engine;

/// <summary>The size of the game's window (or of the headless screen) in pixels.</summary>
public sealed class ScreenSize
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
}
