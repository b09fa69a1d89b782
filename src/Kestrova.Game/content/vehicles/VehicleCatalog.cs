/*
 * Holds the table of cars on offer and turns it into the templates a game engine spawns from. The
 * table is filled once, when the type is first used: each entry passes its own figures to one of
 * five private helpers, which add the figures its class shares and return the finished spec.
 * Lookups by garage number read the table directly. Registration hands every design to CarBuilder,
 * which wraps it as a template, so it has to run on an engine before a car is spawned there by
 * number, as ProvingGround does in its constructor.
 */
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
    /// <summary>
    /// A car's place in this list must equal its Number, because Find uses the number as an index
    /// and Register adds templates in list order; inserting or reordering an entry would make
    /// stored numbers point at other cars. Null and zero prices differ: the Starling's Coins of 0
    /// is a coin price, so DiamondsOnly is false and FirstPrice is 0, while the Stallion's null
    /// Coins makes FirstPrice fall through to its 30 diamonds and leaves FirstDiamondPrice null.
    /// The design objects are shared by every engine that registers them.
    /// </summary>
    public static IReadOnlyList<CarDesign> Designs { get; } =
    [
        new(0, "CLASSIC", PlayerClass: 0, Coins: 0, Diamonds: null, BodyStyle.Saloon,
            Classic("Starling", mass: 1150, length: 4.3f, width: 1.70f, wheelbase: 2.55f, track: 1.42f, wheelRadius: 0.30f,
                steerLock: 35, torque: 150, driveRatio: 12f, powerRpm: 3900, topSpeed: 155, dragArea: 0.85f, brakeTorque: 1800),
            Color.Hex("#d9a441"), Color.Hex("#e8e8e8")),
        new(1, "OFFROAD", PlayerClass: 2, Coins: 15000, Diamonds: 2, BodyStyle.OffRoad,
            OffRoad("Badger", mass: 1850, length: 4.4f, width: 1.85f, wheelbase: 2.55f, track: 1.55f, wheelRadius: 0.38f,
                steerLock: 35, torque: 330, powerRpm: 2900, topSpeed: 160, dragArea: 1.25f, brakeTorque: 2600),
            Color.Hex("#5f7f3a"), Color.Hex("#2b2b2b")),
        new(2, "OFFROAD", PlayerClass: 2, Coins: 27500, Diamonds: 5, BodyStyle.Pickup,
            OffRoad("Marten", mass: 2050, length: 4.6f, width: 1.90f, wheelbase: 2.70f, track: 1.60f, wheelRadius: 0.40f,
                steerLock: 35, torque: 400, powerRpm: 2750, topSpeed: 170, dragArea: 1.30f, brakeTorque: 2800),
            Color.Hex("#c8553d"), Color.Hex("#303030")),
        new(3, "OFFROAD", PlayerClass: 2, Coins: 35000, Diamonds: 10, BodyStyle.Wagon,
            OffRoad("Wolverine", mass: 2250, length: 4.8f, width: 1.95f, wheelbase: 2.85f, track: 1.65f, wheelRadius: 0.41f,
                steerLock: 34, torque: 480, powerRpm: 2650, topSpeed: 175, dragArea: 1.35f, brakeTorque: 3000),
            Color.Hex("#3c6e91"), Color.Hex("#262626")),
        new(4, "OFFROAD", PlayerClass: 2, Coins: 45000, Diamonds: 15, BodyStyle.Raised,
            OffRoad("Bison", mass: 2400, length: 4.9f, width: 2.00f, wheelbase: 2.90f, track: 1.68f, wheelRadius: 0.42f,
                steerLock: 34, torque: 560, powerRpm: 2550, topSpeed: 180, dragArea: 1.40f, brakeTorque: 3200),
            Color.Hex("#e0c35a"), Color.Hex("#1f1f1f")),
        new(5, "CASUAL", PlayerClass: 1, Coins: 15000, Diamonds: 5, BodyStyle.Hatchback,
            Casual("Sparrow", mass: 1100, length: 3.9f, width: 1.72f, wheelbase: 2.45f, track: 1.48f, wheelRadius: 0.30f,
                steerLock: 35, torque: 160, powerRpm: 3500, topSpeed: 165, dragArea: 0.66f, brakeTorque: 1800),
            Color.Hex("#7ec8e3"), Color.Hex("#f2f2f2")),
        new(6, "CASUAL", PlayerClass: 1, Coins: 25000, Diamonds: 7, BodyStyle.Estate,
            Casual("Finch", mass: 1250, length: 4.2f, width: 1.76f, wheelbase: 2.55f, track: 1.52f, wheelRadius: 0.31f,
                steerLock: 35, torque: 200, powerRpm: 3500, topSpeed: 180, dragArea: 0.68f, brakeTorque: 2000),
            Color.Hex("#e86a92"), Color.Hex("#f2f2f2")),
        new(7, "SPORT", PlayerClass: 1, Coins: 37500, Diamonds: 10, BodyStyle.Sport,
            Sport("Swift", mass: 1400, length: 4.35f, width: 1.88f, wheelbase: 2.50f, track: 1.58f, wheelRadius: 0.33f,
                steerLock: 33, torque: 420, powerRpm: 6500, dragArea: 0.66f, brakeTorque: 3000, drive: DriveLayout.Rear),
            Color.Hex("#e63a2e"), Color.Hex("#1a1a1a")),
        new(8, "CLASSIC", PlayerClass: 1, Coins: 35000, Diamonds: 5, BodyStyle.Coupe,
            Classic("Heron", mass: 1350, length: 4.6f, width: 1.78f, wheelbase: 2.70f, track: 1.48f, wheelRadius: 0.33f,
                steerLock: 35, torque: 230, driveRatio: 12f, powerRpm: 3500, topSpeed: 170, dragArea: 0.90f, brakeTorque: 2200),
            Color.Hex("#2f5d50"), Color.Hex("#dcdcdc")),
        new(9, "MUSCLE", PlayerClass: 1, Coins: 42500, Diamonds: 10, BodyStyle.Muscle,
            Muscle("Boar", mass: 1700, length: 4.9f, width: 1.90f, wheelbase: 2.80f, track: 1.56f, wheelRadius: 0.34f,
                steerLock: 34, torque: 560, powerRpm: 5500, topSpeed: 240, dragArea: 0.85f, brakeTorque: 3000),
            Color.Hex("#f08a24"), Color.Hex("#111111")),
        new(10, "MUSCLE", PlayerClass: 1, Coins: 47500, Diamonds: 15, BodyStyle.Fastback,
            Muscle("Ram", mass: 1780, length: 5.0f, width: 1.95f, wheelbase: 2.90f, track: 1.60f, wheelRadius: 0.35f,
                steerLock: 33, torque: 650, powerRpm: 5600, topSpeed: 250, dragArea: 0.85f, brakeTorque: 3200),
            Color.Hex("#1d3f8f"), Color.Hex("#f4f4f4")),
        new(11, "SPORT", PlayerClass: 1, Coins: 60000, Diamonds: 20, BodyStyle.Wedge,
            Sport("Falcon", mass: 1480, length: 4.45f, width: 1.92f, wheelbase: 2.60f, track: 1.60f, wheelRadius: 0.34f,
                steerLock: 32, torque: 520, powerRpm: 6800, dragArea: 0.64f, brakeTorque: 3200, drive: DriveLayout.All),
            Color.Hex("#f4d03f"), Color.Hex("#1a1a1a")),
        new(12, "MUSCLE", PlayerClass: 1, Coins: null, Diamonds: 30, BodyStyle.Hotrod,
            Muscle("Stallion", mass: 1850, length: 5.05f, width: 1.97f, wheelbase: 2.95f, track: 1.62f, wheelRadius: 0.35f,
                steerLock: 33, torque: 760, powerRpm: 5800, topSpeed: 250, dragArea: 0.82f, brakeTorque: 3400),
            Color.Hex("#161616"), Color.Hex("#c0392b")),
        new(13, "SPORT", PlayerClass: 1, Coins: null, Diamonds: 40, BodyStyle.Tourer,
            Sport("Kestrel", mass: 1520, length: 4.5f, width: 1.95f, wheelbase: 2.62f, track: 1.62f, wheelRadius: 0.34f,
                steerLock: 32, torque: 600, powerRpm: 7000, dragArea: 0.62f, brakeTorque: 3400, drive: DriveLayout.All),
            Color.Hex("#ffffff"), Color.Hex("#2e86de")),
        new(14, "SPORT", PlayerClass: 1, Coins: null, Diamonds: 50, BodyStyle.Track,
            Sport("Peregrine", mass: 1550, length: 4.6f, width: 1.98f, wheelbase: 2.70f, track: 1.64f, wheelRadius: 0.35f,
                steerLock: 31, torque: 680, powerRpm: 7200, dragArea: 0.60f, brakeTorque: 3500, drive: DriveLayout.All),
            Color.Hex("#8e44ad"), Color.Hex("#f1c40f")),
    ];

    /// <summary>The car of a garage number, or null for a number without one.</summary>
    public static CarDesign? Find(int number) => number >= 0 && number < Designs.Count ? Designs[number] : null;

    /// <summary>Puts the fifteen templates into the engine's vehicle controller, in catalogue order.</summary>
    public static void Register(GameEngine engine)
    {
        // The templates belong to this engine's controller, so each engine needs its own call;
        // ProvingGround registers first, then loads its scene and spawns through the same
        // VehicleController.Of lookup.
        var controller = VehicleController.Of(engine);
        // Emptying the list first keeps index and garage number in step. Without it a second call
        // would append the cars again from index 15, and a template already present would shift
        // every number by one. It also drops templates added by other code, so those have to be
        // added after this call.
        controller.Templates.Clear();
        // Only a name such as "Vehicles/0 Starling" and a delegate over the design are made here;
        // meshes, wheels and lamps are built when the delegate runs with a scene.
        foreach (var d in Designs) controller.Templates.Add(CarBuilder.Template(d));
    }

    /// <summary>
    /// Width goes to X and length to Z of BodySize, as CarBuilder expects with the nose towards +Z.
    /// The drawn body can be narrower than that box: for the Starling, the smaller of 1.70 and 1.42
    /// + 0.2 × 0.8 = 1.58 gives a half width of 0.79. The redline follows the power speed, so 3900
    /// gives 4900. CorneringStiffness is not set, which leaves VehicleSpec's own default in force.
    /// Only this helper takes the drive ratio from its caller.
    /// </summary>
    private static VehicleSpec Classic(string name, float mass, float length, float width, float wheelbase, float track,
        float wheelRadius, float steerLock, float torque, float driveRatio, float powerRpm, float topSpeed, float dragArea, float brakeTorque) => new()
    {
        Name = name, Mass = mass, BodySize = new Vector3(width, 0.95f, length), BodyClearance = 0.24f,
        CenterOfMass = new Vector3(0, 0.5f, 0.1f), DragArea = dragArea, Wheelbase = wheelbase, Track = track,
        WheelRadius = wheelRadius, WheelWidth = 0.2f, SuspensionTravel = 0.26f, RideFrequency = 1.2f, DampingRatio = 0.45f,
        AntiRoll = 0.5f, Grip = 0.95f, RearGrip = 0.95f, SteerLockDegrees = steerLock, Drive = DriveLayout.Rear,
        EngineTorque = torque, DriveRatio = driveRatio, PowerRpm = powerRpm, RedlineRpm = powerRpm + 1000f, TopSpeedKmh = topSpeed,
        BrakeTorque = brakeTorque, RearBrakeShare = 0.6f, HandbrakeTorque = 2500f,
    };

    /// <summary>
    /// The tallest body and the highest clearance of the five classes, and both move other things:
    /// CarBuilder puts the front and back markers at 0.45 + 1.15 × 0.55 = 1.0825, so a change here
    /// also shifts the trigger boxes the bay volumes look for. SuspensionTravel is also the
    /// distance the wheel visuals start below their anchors, here 0.36. All wheels are driven, and
    /// the redline lies 1500 above the power speed, 4400 for the Badger.
    /// </summary>
    private static VehicleSpec OffRoad(string name, float mass, float length, float width, float wheelbase, float track,
        float wheelRadius, float steerLock, float torque, float powerRpm, float topSpeed, float dragArea, float brakeTorque) => new()
    {
        Name = name, Mass = mass, BodySize = new Vector3(width, 1.15f, length), BodyClearance = 0.45f,
        CenterOfMass = new Vector3(0, 0.72f, 0.1f), DragArea = dragArea, Wheelbase = wheelbase, Track = track,
        WheelRadius = wheelRadius, WheelWidth = 0.3f, SuspensionTravel = 0.36f, RideFrequency = 1.15f, DampingRatio = 0.5f,
        AntiRoll = 0.6f, Grip = 1.0f, RearGrip = 1.0f, CorneringStiffness = 14f, SteerLockDegrees = steerLock,
        Drive = DriveLayout.All, EngineTorque = torque, DriveRatio = 12f, PowerRpm = powerRpm, RedlineRpm = powerRpm + 1500f,
        TopSpeedKmh = topSpeed, BrakeTorque = brakeTorque, RearBrakeShare = 0.65f, HandbrakeTorque = 3500f,
    };

    /// <summary>
    /// The one class with front-wheel drive, and the one with the smallest rear share of the
    /// braking, 0.55. Both cars pass a power speed of 3500 and so share a redline of 5000. As with
    /// the classics, CorneringStiffness stays at the spec's default.
    /// </summary>
    private static VehicleSpec Casual(string name, float mass, float length, float width, float wheelbase, float track,
        float wheelRadius, float steerLock, float torque, float powerRpm, float topSpeed, float dragArea, float brakeTorque) => new()
    {
        Name = name, Mass = mass, BodySize = new Vector3(width, 1.0f, length), BodyClearance = 0.25f,
        CenterOfMass = new Vector3(0, 0.52f, 0.15f), DragArea = dragArea, Wheelbase = wheelbase, Track = track,
        WheelRadius = wheelRadius, WheelWidth = 0.2f, SuspensionTravel = 0.24f, RideFrequency = 1.4f, DampingRatio = 0.45f,
        AntiRoll = 0.6f, Grip = 1.0f, RearGrip = 1.0f, SteerLockDegrees = steerLock, Drive = DriveLayout.Front,
        EngineTorque = torque, DriveRatio = 12f, PowerRpm = powerRpm, RedlineRpm = powerRpm + 1500f, TopSpeedKmh = topSpeed,
        BrakeTorque = brakeTorque, RearBrakeShare = 0.55f, HandbrakeTorque = 2500f,
    };

    /// <summary>
    /// Top speed is no parameter here: every sport car gets 250, so they differ by torque, mass,
    /// drag area and power speed instead. The drive layout is passed in, because the Swift drives
    /// its rear wheels and the other three all four. This is the only class whose RearGrip exceeds
    /// Grip, 1.2 against 1.15. The low body and clearance bring the markers down to 0.16 + 0.75 ×
    /// 0.55 = 0.5725.
    /// </summary>
    private static VehicleSpec Sport(string name, float mass, float length, float width, float wheelbase, float track,
        float wheelRadius, float steerLock, float torque, float powerRpm, float dragArea, float brakeTorque, DriveLayout drive) => new()
    {
        Name = name, Mass = mass, BodySize = new Vector3(width, 0.75f, length), BodyClearance = 0.16f,
        CenterOfMass = new Vector3(0, 0.42f, 0.05f), DragArea = dragArea, Wheelbase = wheelbase, Track = track,
        WheelRadius = wheelRadius, WheelWidth = 0.26f, SuspensionTravel = 0.16f, RideFrequency = 2.0f, DampingRatio = 0.5f,
        AntiRoll = 0.8f, Grip = 1.15f, RearGrip = 1.2f, CorneringStiffness = 18f, SteerLockDegrees = steerLock,
        Drive = drive, EngineTorque = torque, DriveRatio = 9f, PowerRpm = powerRpm, RedlineRpm = powerRpm + 800f,
        TopSpeedKmh = 250f, BrakeTorque = brakeTorque, RearBrakeShare = 0.65f, HandbrakeTorque = 3500f,
    };

    /// <summary>
    /// The only class whose RearGrip is below Grip, 0.95 against 1.05, together with rear-wheel
    /// drive and the lowest drive ratio, 8.5; changing one of these alters the balance the others
    /// set. The redline sits just 700 above the power speed, 6200 for the Boar. Length also places
    /// the markers: the Boar's 4.9 puts its front marker at 2.45 + 0.1 = 2.55 ahead of the root and
    /// the back one as far behind.
    /// </summary>
    private static VehicleSpec Muscle(string name, float mass, float length, float width, float wheelbase, float track,
        float wheelRadius, float steerLock, float torque, float powerRpm, float topSpeed, float dragArea, float brakeTorque) => new()
    {
        Name = name, Mass = mass, BodySize = new Vector3(width, 0.85f, length), BodyClearance = 0.2f,
        CenterOfMass = new Vector3(0, 0.48f, 0.15f), DragArea = dragArea, Wheelbase = wheelbase, Track = track,
        WheelRadius = wheelRadius, WheelWidth = 0.28f, SuspensionTravel = 0.2f, RideFrequency = 1.6f, DampingRatio = 0.45f,
        AntiRoll = 0.7f, Grip = 1.05f, RearGrip = 0.95f, CorneringStiffness = 16f, SteerLockDegrees = steerLock,
        Drive = DriveLayout.Rear, EngineTorque = torque, DriveRatio = 8.5f, PowerRpm = powerRpm, RedlineRpm = powerRpm + 700f,
        TopSpeedKmh = topSpeed, BrakeTorque = brakeTorque, RearBrakeShare = 0.6f, HandbrakeTorque = 3500f,
    };
}
