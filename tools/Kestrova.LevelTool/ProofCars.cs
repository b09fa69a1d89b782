using Kestrova.Content.Levels;
using Kestrova.Planning;

namespace Kestrova.LevelTool;

/// <summary>
/// The cars each region's levels are proven with: the one that turns tightest and the largest of the vehicles that
/// may enter the region (the starter car and every class in the tutorial, the city cars in the city, the off-road
/// cars in the swamp). Figures are typical of each class.
/// </summary>
internal static class ProofCars
{
    public static readonly CarFootprint Casual = new()
    {
        Id = "casual", Vehicles = [5, 6], Length = 3.8, Width = 1.7, Wheelbase = 2.45, RearOverhang = 0.6, MaxSteer = 30,
    };
    public static readonly CarFootprint Muscle = new()
    {
        Id = "muscle", Vehicles = [9, 10, 12], Length = 5.0, Width = 1.95, Wheelbase = 2.95, RearOverhang = 1.0, MaxSteer = 28,
    };
    public static readonly CarFootprint OffroadSmall = new()
    {
        Id = "offroad-small", Vehicles = [1, 2], Length = 4.4, Width = 1.85, Wheelbase = 2.6, RearOverhang = 0.85, MaxSteer = 30,
    };
    public static readonly CarFootprint OffroadLarge = new()
    {
        Id = "offroad-large", Vehicles = [3, 4], Length = 4.9, Width = 2.0, Wheelbase = 2.9, RearOverhang = 1.0, MaxSteer = 28,
    };

    /// <summary>The longest and the widest body in the catalogue (the bays of every region fit both).</summary>
    public const double LongestBody = 5.0, WidestBody = 2.0;

    public static IReadOnlyList<CarFootprint> For(string region) => region switch
    {
        "Prototype" => [Casual, Muscle, OffroadLarge],
        "City" => [Casual, Muscle],
        "Swamp" => [OffroadSmall, OffroadLarge],
        _ => throw new ArgumentException($"no region \"{region}\"", nameof(region)),
    };

    public static CarModel Model(CarFootprint car) =>
        new(car.Length, car.Width, car.Wheelbase, car.RearOverhang, car.MaxSteer * Math.PI / 180);
}
