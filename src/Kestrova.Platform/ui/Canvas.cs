using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.UI;

/// <summary>The root of an interface tree. It scales with the window from a 1920×1080 reference.</summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Higher orders draw on top and get clicks first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Not drawn, though it still works as ever (a replay shows the run without its driving interface).</summary>
    public bool Hidden { get; set; }

    protected override void OnEnable() => Engine.Ui.Register(this);
    protected override void OnDisable() => Engine.Ui.Unregister(this);

    /// <summary>Canvas units to pixels for a screen size: the geometric mean of the width and height ratios.</summary>
    public static float ScaleFactor(int screenWidth, int screenHeight)
    {
        float w = MathF.Max(1, screenWidth) / ReferenceResolution.X, h = MathF.Max(1, screenHeight) / ReferenceResolution.Y;
        return MathF.Sqrt(w * h);
    }
}
