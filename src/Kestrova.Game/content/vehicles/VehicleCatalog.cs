using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Content.Vehicles;

/// <summary>
/// The fifteen cars, numbered as the garage numbers them: 0 and 8 classic, 1–4 off-road, 5–6 casual,
/// 7, 11, 13 and 14 sport, 9, 10 and 12 muscle.
/// </summary>
public static class VehicleCatalog
{
    public static IReadOnlyList<CarDesign> Designs { get; } =
    [
        new(0, "CLASSIC", BodyStyle.Saloon, Classic("Starling", 1150, 4.3f, 1.70f, 2.55f, 1.42f, 0.30f, 35, 150, 12f, 3900, 155, 0.85f, 1800),
            Color.Hex("#d9a441"), Color.Hex("#e8e8e8")),
        new(1, "OFFROAD", BodyStyle.OffRoad, OffRoad("Badger", 1850, 4.4f, 1.85f, 2.55f, 1.55f, 0.38f, 35, 330, 2900, 160, 1.25f, 2600),
            Color.Hex("#5f7f3a"), Color.Hex("#2b2b2b")),
        new(2, "OFFROAD", BodyStyle.Pickup, OffRoad("Marten", 2050, 4.6f, 1.90f, 2.70f, 1.60f, 0.40f, 35, 400, 2750, 170, 1.30f, 2800),
            Color.Hex("#c8553d"), Color.Hex("#303030")),
        new(3, "OFFROAD", BodyStyle.Wagon, OffRoad("Wolverine", 2250, 4.8f, 1.95f, 2.85f, 1.65f, 0.41f, 34, 480, 2650, 175, 1.35f, 3000),
            Color.Hex("#3c6e91"), Color.Hex("#262626")),
        new(4, "OFFROAD", BodyStyle.Raised, OffRoad("Bison", 2400, 4.9f, 2.00f, 2.90f, 1.68f, 0.42f, 34, 560, 2550, 180, 1.40f, 3200),
            Color.Hex("#e0c35a"), Color.Hex("#1f1f1f")),
        new(5, "CASUAL", BodyStyle.Hatchback, Casual("Sparrow", 1100, 3.9f, 1.72f, 2.45f, 1.48f, 0.30f, 35, 160, 3500, 165, 0.66f, 1800),
            Color.Hex("#7ec8e3"), Color.Hex("#f2f2f2")),
        new(6, "CASUAL", BodyStyle.Estate, Casual("Finch", 1250, 4.2f, 1.76f, 2.55f, 1.52f, 0.31f, 35, 200, 3500, 180, 0.68f, 2000),
            Color.Hex("#e86a92"), Color.Hex("#f2f2f2")),
        new(7, "SPORT", BodyStyle.Sport, Sport("Swift", 1400, 4.35f, 1.88f, 2.50f, 1.58f, 0.33f, 33, 420, 6500, 0.66f, 3000, DriveLayout.Rear),
            Color.Hex("#e63a2e"), Color.Hex("#1a1a1a")),
        new(8, "CLASSIC", BodyStyle.Coupe, Classic("Heron", 1350, 4.6f, 1.78f, 2.70f, 1.48f, 0.33f, 35, 230, 12f, 3500, 170, 0.90f, 2200),
            Color.Hex("#2f5d50"), Color.Hex("#dcdcdc")),
        new(9, "MUSCLE", BodyStyle.Muscle, Muscle("Boar", 1700, 4.9f, 1.90f, 2.80f, 1.56f, 0.34f, 34, 560, 5500, 240, 0.85f, 3000),
            Color.Hex("#f08a24"), Color.Hex("#111111")),
        new(10, "MUSCLE", BodyStyle.Fastback, Muscle("Ram", 1780, 5.0f, 1.95f, 2.90f, 1.60f, 0.35f, 33, 650, 5600, 250, 0.85f, 3200),
            Color.Hex("#1d3f8f"), Color.Hex("#f4f4f4")),
        new(11, "SPORT", BodyStyle.Wedge, Sport("Falcon", 1480, 4.45f, 1.92f, 2.60f, 1.60f, 0.34f, 32, 520, 6800, 0.64f, 3200, DriveLayout.All),
            Color.Hex("#f4d03f"), Color.Hex("#1a1a1a")),
        new(12, "MUSCLE", BodyStyle.Hotrod, Muscle("Stallion", 1850, 5.05f, 1.97f, 2.95f, 1.62f, 0.35f, 33, 760, 5800, 250, 0.82f, 3400),
            Color.Hex("#161616"), Color.Hex("#c0392b")),
        new(13, "SPORT", BodyStyle.Tourer, Sport("Kestrel", 1520, 4.5f, 1.95f, 2.62f, 1.62f, 0.34f, 32, 600, 7000, 0.62f, 3400, DriveLayout.All),
            Color.Hex("#ffffff"), Color.Hex("#2e86de")),
        new(14, "SPORT", BodyStyle.Track, Sport("Peregrine", 1550, 4.6f, 1.98f, 2.70f, 1.64f, 0.35f, 31, 680, 7200, 0.60f, 3500, DriveLayout.All),
            Color.Hex("#8e44ad"), Color.Hex("#f1c40f")),
    ];

    /// <summary>Puts the fifteen templates into the engine's vehicle controller, in catalogue order.</summary>
    public static void Register(GameEngine engine)
    {
        var controller = VehicleController.Of(engine);
        controller.Templates.Clear();
        foreach (var d in Designs) controller.Templates.Add(CarBuilder.Template(d));
    }

    private static VehicleSpec Classic(string name, float mass, float length, float width, float wheelbase, float track,
        float wheel, float lockDeg, float torque, float ratio, float rpm, float top, float dragArea, float brake) => new()
    {
        Name = name, Mass = mass, BodySize = new Vector3(width, 0.95f, length), BodyClearance = 0.24f,
        CenterOfMass = new Vector3(0, 0.5f, 0.1f), DragArea = dragArea, Wheelbase = wheelbase, Track = track,
        WheelRadius = wheel, WheelWidth = 0.2f, SuspensionTravel = 0.26f, RideFrequency = 1.2f, DampingRatio = 0.45f,
        AntiRoll = 0.5f, Grip = 0.95f, RearGrip = 0.95f, SteerLockDegrees = lockDeg, Drive = DriveLayout.Rear,
        EngineTorque = torque, DriveRatio = ratio, PowerRpm = rpm, RedlineRpm = rpm + 1000f, TopSpeedKmh = top,
        BrakeTorque = brake, RearBrakeShare = 0.6f, HandbrakeTorque = 2500f,
    };

    private static VehicleSpec OffRoad(string name, float mass, float length, float width, float wheelbase, float track,
        float wheel, float lockDeg, float torque, float rpm, float top, float dragArea, float brake) => new()
    {
        Name = name, Mass = mass, BodySize = new Vector3(width, 1.15f, length), BodyClearance = 0.45f,
        CenterOfMass = new Vector3(0, 0.72f, 0.1f), DragArea = dragArea, Wheelbase = wheelbase, Track = track,
        WheelRadius = wheel, WheelWidth = 0.3f, SuspensionTravel = 0.36f, RideFrequency = 1.15f, DampingRatio = 0.5f,
        AntiRoll = 0.6f, Grip = 1.0f, RearGrip = 1.0f, CorneringStiffness = 14f, SteerLockDegrees = lockDeg,
        Drive = DriveLayout.All, EngineTorque = torque, DriveRatio = 12f, PowerRpm = rpm, RedlineRpm = rpm + 1500f,
        TopSpeedKmh = top, BrakeTorque = brake, RearBrakeShare = 0.65f, HandbrakeTorque = 3500f,
    };

    private static VehicleSpec Casual(string name, float mass, float length, float width, float wheelbase, float track,
        float wheel, float lockDeg, float torque, float rpm, float top, float dragArea, float brake) => new()
    {
        Name = name, Mass = mass, BodySize = new Vector3(width, 1.0f, length), BodyClearance = 0.25f,
        CenterOfMass = new Vector3(0, 0.52f, 0.15f), DragArea = dragArea, Wheelbase = wheelbase, Track = track,
        WheelRadius = wheel, WheelWidth = 0.2f, SuspensionTravel = 0.24f, RideFrequency = 1.4f, DampingRatio = 0.45f,
        AntiRoll = 0.6f, Grip = 1.0f, RearGrip = 1.0f, SteerLockDegrees = lockDeg, Drive = DriveLayout.Front,
        EngineTorque = torque, DriveRatio = 12f, PowerRpm = rpm, RedlineRpm = rpm + 1500f, TopSpeedKmh = top,
        BrakeTorque = brake, RearBrakeShare = 0.55f, HandbrakeTorque = 2500f,
    };

    private static VehicleSpec Sport(string name, float mass, float length, float width, float wheelbase, float track,
        float wheel, float lockDeg, float torque, float rpm, float dragArea, float brake, DriveLayout drive) => new()
    {
        Name = name, Mass = mass, BodySize = new Vector3(width, 0.75f, length), BodyClearance = 0.16f,
        CenterOfMass = new Vector3(0, 0.42f, 0.05f), DragArea = dragArea, Wheelbase = wheelbase, Track = track,
        WheelRadius = wheel, WheelWidth = 0.26f, SuspensionTravel = 0.16f, RideFrequency = 2.0f, DampingRatio = 0.5f,
        AntiRoll = 0.8f, Grip = 1.15f, RearGrip = 1.2f, CorneringStiffness = 18f, SteerLockDegrees = lockDeg,
        Drive = drive, EngineTorque = torque, DriveRatio = 9f, PowerRpm = rpm, RedlineRpm = rpm + 800f,
        TopSpeedKmh = 250f, BrakeTorque = brake, RearBrakeShare = 0.65f, HandbrakeTorque = 3500f,
    };

    private static VehicleSpec Muscle(string name, float mass, float length, float width, float wheelbase, float track,
        float wheel, float lockDeg, float torque, float rpm, float top, float dragArea, float brake) => new()
    {
        Name = name, Mass = mass, BodySize = new Vector3(width, 0.85f, length), BodyClearance = 0.2f,
        CenterOfMass = new Vector3(0, 0.48f, 0.15f), DragArea = dragArea, Wheelbase = wheelbase, Track = track,
        WheelRadius = wheel, WheelWidth = 0.28f, SuspensionTravel = 0.2f, RideFrequency = 1.6f, DampingRatio = 0.45f,
        AntiRoll = 0.7f, Grip = 1.05f, RearGrip = 0.95f, CorneringStiffness = 16f, SteerLockDegrees = lockDeg,
        Drive = DriveLayout.Rear, EngineTorque = torque, DriveRatio = 8.5f, PowerRpm = rpm, RedlineRpm = rpm + 700f,
        TopSpeedKmh = top, BrakeTorque = brake, RearBrakeShare = 0.6f, HandbrakeTorque = 3500f,
    };
}
