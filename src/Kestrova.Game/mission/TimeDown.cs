using System.Globalization;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Mission;

/// <summary>A countdown label from authored minutes and seconds; its minutes last 59 seconds. Ends at "0:00".</summary>
public class TimeDown : Behaviour, IUpdate
{
    public Label? _text;
    public float seconds;
    public float minutes;

    public void Update()
    {
        if (seconds > 0f)
        {
            seconds -= Time.DeltaTime;
            // The last step of a minute can overshoot below 0: show 0 then, not -1.
            int shown = (int)MathF.Floor(MathF.Max(seconds, 0f));
            if (_text is not null)
                _text.Text = Texts.General(minutes) + ":" + shown.ToString(CultureInfo.InvariantCulture);
            return;
        }

        seconds = 59f;
        if (minutes >= 1f)
        {
            minutes -= 1f;
            return;
        }
        seconds = 0f;
        minutes = 0f;
        if (_text is not null) _text.Text = "0:00";
    }
}
