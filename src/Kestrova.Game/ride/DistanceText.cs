using System.Globalization;

namespace Kestrova.Ride;

/// <summary>How the ride shows a distance in metres: kilometres with their decimals cut, not rounded.</summary>
public static class DistanceText
{
    /// <summary>
    /// Up to a kilometre the metres stand as three decimals of a kilometre (500 m read "0.500 KM", 50 m "0.050 KM");
    /// from a kilometre on, kilometres with two decimals (1250 m read "1.25 KM", 12 333 m "12.33 KM").
    /// </summary>
    public static string Of(float metres)
    {
        if (!(metres > 0f)) return "0.000 KM";
        int whole = (int)metres;
        if (whole < 1000) return "0." + whole.ToString("000", CultureInfo.InvariantCulture) + " KM";
        // One integer for both parts, so 19 999.99 m cannot read "20.99".
        int tens = (int)(metres / 10f);
        return (tens / 100).ToString(CultureInfo.InvariantCulture) + "." + (tens % 100).ToString("00", CultureInfo.InvariantCulture) + " KM";
    }
}
