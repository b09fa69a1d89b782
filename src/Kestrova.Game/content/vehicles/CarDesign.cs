using Kestrova.Platform.Render;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Content.Vehicles;

/// <summary>The silhouettes the bodies are built from.</summary>
public enum BodyStyle { Saloon, Coupe, OffRoad, Pickup, Wagon, Raised, Hatchback, Estate, Sport, Muscle, Fastback, Wedge, Hotrod, Tourer, Track }

/// <summary>One car of the catalogue: its numbers, its shape and its paint.</summary>
public sealed record CarDesign(int Number, string ClassText, BodyStyle Style, VehicleSpec Spec, Color Paint, Color Trim);
