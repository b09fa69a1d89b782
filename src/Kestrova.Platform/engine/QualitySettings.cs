namespace Kestrova.Platform.Engine;

/// <summary>Graphics quality level 0 (lowest) to 5 (highest); the window host applies it.</summary>
public sealed class QualitySettings
{
    public const int Lowest = 0, Highest = 5;
    private int _level = 3;

    public int Level
    {
        get => _level;
        set
        {
            int v = Math.Clamp(value, Lowest, Highest);
            if (v == _level) return;
            _level = v;
            Changed?.Invoke(v);
        }
    }

    public event Action<int>? Changed;

    /// <summary>The most lines the 3D image is drawn with (it is scaled up to the window); 0 for the window's own.</summary>
    public int RenderHeight
    {
        get => _renderHeight;
        set => _renderHeight = Math.Max(0, value);
    }

    private int _renderHeight;
}
