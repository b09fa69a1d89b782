/*
 * Shows the game time elapsed since Start, worked out afresh from the clock on each Update instead
 * of being summed from frame steps, so rounding errors do not build up.
 */
using System.Globalization;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Mission;

/// <summary>A stopwatch label: minutes, seconds and hundredths of game time since the scene started.</summary>
public class Timer : Behaviour, IUpdate
{
    public Label? timerLabel;
    public float timecount;
    public float starttime;
    public int fraction;
    public int minutes;
    public int seconds;

    protected override void Start() => starttime = (float)Time.Time;

    public void Update()
    {
        timecount = (float)Time.Time - starttime;
        minutes = (int)MathF.Floor(timecount / 60f);
        seconds = (int)MathF.Floor(timecount % 60f);
        // Hundredths within the current second: 75.25 s gives 7525 % 100 = 25, shown as "01 : 15 :
        // 25".
        fraction = (int)MathF.Floor(timecount * 100f % 100f);
        if (timerLabel is null) return;
        timerLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00} : {2:00}", minutes, seconds, fraction);
    }
}
