using Kestrova.Content.Levels;
using Kestrova.Content.Vehicles;
using Kestrova.Planning;

namespace Kestrova.LevelTool;

/// <summary>
/// The cars each region's levels are proven with, taken from the vehicle catalogue: of the vehicles that may enter
/// the region (every car in the tutorial, the city cars 5–14 in the city, the off-road cars 1–4 in the swamp), the
/// one that turns tightest, the one with the largest body and, where another, the widest.
/// </summary>
internal static class ProofCars
{
    /// <summary>The longest and the widest body in the catalogue (the bays of every region fit both).</summary>
    public static readonly double LongestBody = VehicleCatalog.Designs.Max(d => d.Spec.BodySize.Z);
    public static readonly double WidestBody = VehicleCatalog.Designs.Max(d => d.Spec.BodySize.X);

    public static IReadOnlyList<int> Vehicles(string region) => region switch
    {
        "Prototype" => [.. Enumerable.Range(0, 15)],
        "City" => [.. Enumerable.Range(5, 10)],
        "Swamp" => [1, 2, 3, 4],
        _ => throw new ArgumentException($"no region \"{region}\"", nameof(region)),
    };

    public static IReadOnlyList<CarFootprint> For(string region)
    {
        var cars = Vehicles(region).Select(n => Footprint(VehicleCatalog.Designs[n])).ToList();
        var picked = new List<CarFootprint>
        {
            cars.MinBy(c => ProofCars.Model(c).MinTurnRadius)!,
            cars.MaxBy(c => c.Length * c.Width)!,
            cars.MaxBy(c => c.Width)!,
        };
        return [.. picked.DistinctBy(c => c.Id)];
    }

    public static CarFootprint Footprint(CarDesign design)
    {
        var s = design.Spec;
        return new CarFootprint
        {
            Id = s.Name.ToLowerInvariant(),
            Vehicles = [design.Number],
            Length = Math.Round(s.BodySize.Z, 3),
            Width = Math.Round(s.BodySize.X, 3),
            Wheelbase = Math.Round(s.Wheelbase, 3),
            // The root stands under the middle of the body; the axles sit AxleOffset forward of it.
            RearOverhang = Math.Round(s.BodySize.Z / 2 + s.AxleOffset - s.Wheelbase / 2, 3),
            MaxSteer = s.SteerLockDegrees,
        };
    }

    /// <summary>Clearance the proofs keep to every obstacle and the lot bounds: room for a driver's small errors.</summary>
    public const double Clearance = 0.15;

    public static CarModel Model(CarFootprint car) =>
        new(car.Length, car.Width, car.Wheelbase, car.RearOverhang, car.MaxSteer * Math.PI / 180, safetyMargin: Clearance);
}
