using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Menu;

/// <summary>A thin bar under the title card that fills while the opening waits, so the wait reads as loading.</summary>
public sealed class OpeningProgress : Behaviour, IUpdate
{
    public Intro? intro;
    public RectTransform? fill;
    public float fullWidth = 600f;

    private double _started;

    protected override void Start() => _started = Time.Time;

    public void Update()
    {
        if (intro is null || fill is null) return;
        float t = intro.wait_time <= 0f ? 1f : (float)Math.Clamp((Time.Time - _started) / intro.wait_time, 0, 1);
        fill.SizeDelta = new Vector2(fullWidth * t, fill.SizeDelta.Y);
    }
}
