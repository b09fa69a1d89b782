using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Mission;

namespace Kestrova.Prove;

/// <summary>Which cars of the catalogue a region's levels are proven with.</summary>
public static class ProofCars
{
    public static int PlayerClass(int car) => VehicleCatalog.Designs[car].PlayerClass;

    /// <summary>The cars that may enter a region: any in the tutorial, city cars in the city, off-road cars in the swamp.</summary>
    public static IReadOnlyList<int> Allowed(Region region) => region.Name switch
    {
        "Prototype" => [.. VehicleCatalog.Designs.Select(d => d.Number)],
        "City" or "CityTT" => [.. VehicleCatalog.Designs.Where(d => PlayerClass(d.Number) == 1).Select(d => d.Number)],
        "Swamp" or "SwampTT" => [.. VehicleCatalog.Designs.Where(d => PlayerClass(d.Number) == 2).Select(d => d.Number)],
        _ => [],
    };

    /// <summary>The allowed car that turns tightest and the largest one (by footprint area), in that order.</summary>
    public static IReadOnlyList<int> For(Region region)
    {
        var allowed = Allowed(region);
        if (allowed.Count == 0) return [];
        int tightest = allowed.MinBy(n => Autopilot.ModelOf(VehicleCatalog.Designs[n].Spec).MinTurnRadius);
        int largest = allowed.MaxBy(n =>
        {
            var s = VehicleCatalog.Designs[n].Spec;
            return s.BodySize.X * s.BodySize.Z;
        });
        return tightest == largest ? [tightest] : [tightest, largest];
    }

    public static string Name(int car) => VehicleCatalog.Designs[car].Spec.Name;
}
