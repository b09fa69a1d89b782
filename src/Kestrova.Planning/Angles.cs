/*
 * Wraps radian angles and converts degrees.
 */
namespace Kestrova.Planning;

public static class Angles
{
    /// <summary>The angle wrapped into (-π, π].</summary>
    public static double Wrap(double a)
    {
        a = Math.IEEERemainder(a, 2 * Math.PI);
        // An input of -π leaves the remainder at -π; this moves it to π.
        return a <= -Math.PI ? a + 2 * Math.PI : a;
    }

    public static double ToRadians(double degrees) => degrees * Math.PI / 180.0;
}
