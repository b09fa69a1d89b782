using Kestrova.Platform.Render;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Content.Vehicles;

/// <summary>The silhouettes the bodies are built from.</summary>
public enum BodyStyle { Saloon, Coupe, OffRoad, Pickup, Wagon, Raised, Hatchback, Estate, Sport, Muscle, Fastback, Wedge, Hotrod, Tourer, Track }

/// <summary>
/// One car of the catalogue: its number, the class text the garage shows, the player class it stores when chosen
/// (0 the starter car, 1 the city cars, 2 the off-road cars), its first prices, its shape, its driving figures and
/// its paint. A car with a coin price is sold for coins or diamonds; one without is sold for diamonds only.
/// </summary>
public sealed record CarDesign(int Number, string ClassText, int PlayerClass, int? Coins, int? Diamonds, BodyStyle Style,
    VehicleSpec Spec, Color Paint, Color Trim)
{
    public bool DiamondsOnly => Coins is null;

    /// <summary>What a first launch stores under "Veh{n}Price": the coin price, or a diamonds-only car's diamond price.</summary>
    public int FirstPrice => Coins ?? Diamonds ?? 0;

    /// <summary>What a first launch stores under "Veh{n}PriceDiamond" beside a coin price; nothing for the others.</summary>
    public int? FirstDiamondPrice => DiamondsOnly ? null : Diamonds;
}
