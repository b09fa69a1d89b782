using System.Globalization;
using Kestrova.Core;
using Kestrova.Platform.Audio;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Mission;

/// <summary>
/// Parking sensors: the gap from each bumper corner to the nearest obstacle, drawn as arcs round a small car that
/// light up and change colour as the gap closes, the nearest gap in centimetres under 1.5 m, and a beep that comes
/// faster as it closes and holds steady under a quarter metre. The settings' switch turns them off.
/// </summary>
public sealed class ParkingSensors : Behaviour, IUpdate
{
    public const float Range = 1.5f, Steady = 0.25f;
    /// <summary>Gaps under which the first, second and third arc of a corner light.</summary>
    public static readonly float[] ArcGaps = [1.5f, 0.8f, 0.4f];

    public ParkingManager? manager;
    public GameObject? panel;
    /// <summary>Per corner (front left, front right, back right, back left) its arcs, nearest the car first.</summary>
    public Image?[][] arcs = [];
    public Label? readout;

    /// <summary>The four gaps of the last frame, metres (infinite: nothing within range).</summary>
    public float[] Gaps { get; private set; } = [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity];

    float _sinceBeep;

    public void Update()
    {
        var car = Vehicles.Player;
        bool on = PlayerSettings.ParkingSensors(Prefs) && car is { EngineRunning: true } && manager is { FinisheD: false, Failed: false };
        if (panel is not null && panel.ActiveSelf != on) panel.SetActive(on);
        if (!on)
        {
            _sinceBeep = 0f;
            return;
        }
        Gaps = BumperSensors.Measure(car!, Physics, Range + 0.05f);
        float nearest = Gaps.Min();
        for (int c = 0; c < arcs.Length && c < Gaps.Length; c++)
            for (int i = 0; i < arcs[c].Length; i++)
                if (arcs[c][i] is { } arc) arc.Color = Gaps[c] < ArcGaps[i] ? Shade(Gaps[c]) : UiTheme.SensorOff;
        if (readout is not null)
            readout.Text = nearest < Range ? Math.Round(nearest * 100f).ToString(CultureInfo.InvariantCulture) + " cm" : "";
        Beep(nearest);
    }

    /// <summary>Green while there is room, amber closer, red at the last half metre.</summary>
    public static Color Shade(float gap) => gap < ArcGaps[2] ? UiTheme.Danger : gap < ArcGaps[1] ? UiTheme.SensorNear : UiTheme.Good;

    /// <summary>Seconds between beeps for a gap: none beyond range, faster as it closes, back to back under <see cref="Steady"/>.</summary>
    public static float BeepInterval(float gap)
    {
        if (gap >= Range) return float.PositiveInfinity;
        if (gap < Steady) return 0.13f;
        return 0.16f + (gap - Steady) / (Range - Steady) * 0.74f;
    }

    void Beep(float gap)
    {
        float every = BeepInterval(gap);
        if (float.IsPositiveInfinity(every) || Time.TimeScale <= 0f)
        {
            _sinceBeep = 0f;
            return;
        }
        _sinceBeep += Time.DeltaTime;
        if (_sinceBeep < every) return;
        _sinceBeep = 0f;
        Audio.Play(SoundEffect.Beep);
    }
}
