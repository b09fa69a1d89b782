using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.UI;

/// <summary>
/// Moves a widget to another place (and size) while the window stands taller than it is wide, and back when it
/// does not: the few parts of a screen that would otherwise meet on a narrow, tall window. It sits on an object
/// that stays active (a canvas or a parent), so a widget hidden for now is already in its place when it shows.
/// </summary>
public sealed class PortraitPlace : Behaviour, IUpdate
{
    public RectTransform? Target { get; set; }
    public Vector2 Portrait { get; set; }
    public Vector2? PortraitSize { get; set; }

    private Vector2 _landscape, _landscapeSize;
    private bool _taken, _tall;

    /// <summary>Places <paramref name="widget"/> for tall windows from <paramref name="host"/>; it keeps its present place for wide ones.</summary>
    public static PortraitPlace On(GameObject host, GameObject widget, Vector2 portrait, Vector2? portraitSize = null)
    {
        var place = host.AddComponent<PortraitPlace>();
        place.Target = widget.GetComponent<RectTransform>();
        place.Portrait = portrait;
        place.PortraitSize = portraitSize;
        return place;
    }

    public void Update()
    {
        if (Target is not { } rt) return;
        if (!_taken)
        {
            (_landscape, _landscapeSize, _taken) = (rt.AnchoredPosition, rt.SizeDelta, true);
            _tall = false;
        }
        bool tall = Engine.Screen.Height > Engine.Screen.Width;
        if (tall == _tall) return;
        _tall = tall;
        rt.AnchoredPosition = tall ? Portrait : _landscape;
        rt.SizeDelta = tall ? PortraitSize ?? _landscapeSize : _landscapeSize;
    }
}
