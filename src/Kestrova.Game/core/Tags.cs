/*
 * Holds tag strings, two spelt unlike their constants: VehBack is "vehBack", TrafficCar is
 * "Traffic Car".
 */
namespace Kestrova.Core;

public static class Tags
{
    public const string Player = "Player";
    public const string VehFront = "VehFront";
    public const string VehBack = "vehBack";
    public const string TrafficCar = "Traffic Car";
    public const string MainCamera = "MainCamera";
}
