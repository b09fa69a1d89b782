using System.Globalization;

namespace Kestrova.Core;

/// <summary>Number texts the clocks and labels share.</summary>
public static class Texts
{
    /// <summary>The shortest general number form: a whole number shows without decimals.</summary>
    public static string General(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"0" in front when the value is below 10.</summary>
    public static string Padded(float value, string text) => value < 10f ? "0" + text : text;

    /// <summary>Minutes and seconds as the clocks show them: 1 minute 7.4 seconds reads 01:07.</summary>
    public static string Clock(float minutes, float seconds) =>
        Padded(minutes, General(minutes)) + ":" + Padded(seconds, ((int)MathF.Floor(seconds)).ToString(CultureInfo.InvariantCulture));
}
