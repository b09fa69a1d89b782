using System.Numerics;

namespace Kestrova.Platform.Vehicles;

/// <summary>
/// The numbers that make one car: size, mass, suspension, tyres, engine and brakes. The car's root object sits on
/// the ground under the middle of the car; at rest the wheel centres are <see cref="WheelRadius"/> above it.
/// </summary>
public sealed class VehicleSpec
{
    public string Name { get; init; } = "Car";

    // Body
    public float Mass { get; init; } = 1300f;
    /// <summary>Full size of the body's collision box.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 1.0f, 4.4f);
    /// <summary>Height of the bottom of the body box above the ground at rest.</summary>
    public float BodyClearance { get; init; } = 0.28f;
    /// <summary>Centre of mass in the root's axes.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.5f, 0.1f);
    /// <summary>Drag coefficient times frontal area, m².</summary>
    public float DragArea { get; init; } = 0.7f;

    // Wheels and suspension
    public float Wheelbase { get; init; } = 2.6f;
    /// <summary>Where the middle between the axles lies along the car (+ forwards).</summary>
    public float AxleOffset { get; init; }
    public float Track { get; init; } = 1.5f;
    public float WheelRadius { get; init; } = 0.32f;
    public float WheelWidth { get; init; } = 0.22f;
    /// <summary>Suspension travel from fully out to fully in, m.</summary>
    public float SuspensionTravel { get; init; } = 0.3f;
    /// <summary>Ride frequency of each corner, Hz.</summary>
    public float RideFrequency { get; init; } = 1.4f;
    public float DampingRatio { get; init; } = 0.45f;
    /// <summary>Anti-roll bar stiffness as a share of the spring rate.</summary>
    public float AntiRoll { get; init; } = 0.6f;

    // Tyres
    /// <summary>Friction coefficient of the front tyres (1 is dry asphalt).</summary>
    public float Grip { get; init; } = 1.0f;
    /// <summary>Friction coefficient of the rear tyres.</summary>
    public float RearGrip { get; init; } = 1.0f;
    /// <summary>Cornering stiffness per newton of load, per radian of slip.</summary>
    public float CorneringStiffness { get; init; } = 16f;
    public float RollingResistance { get; init; } = 0.012f;

    // Steering
    public float SteerLockDegrees { get; init; } = 36f;

    // Engine and gearbox (one ideal ratio: full torque at low speed, then constant power)
    public DriveLayout Drive { get; init; } = DriveLayout.Front;
    public float EngineTorque { get; init; } = 200f;
    /// <summary>Overall ratio from the engine to the wheels in the lowest gear.</summary>
    public float DriveRatio { get; init; } = 12f;
    /// <summary>Engine speed of peak power; power = torque × this speed, so more torque is more power.</summary>
    public float PowerRpm { get; init; } = 5500f;
    public float IdleRpm { get; init; } = 850f;
    public float RedlineRpm { get; init; } = 6500f;
    public float TopSpeedKmh { get; init; } = 180f;
    public float ReverseSpeedKmh { get; init; } = 25f;

    // Brakes (N·m per wheel)
    public float BrakeTorque { get; init; } = 2200f;
    /// <summary>Rear brake torque as a share of the front.</summary>
    public float RearBrakeShare { get; init; } = 0.6f;
    public float HandbrakeTorque { get; init; } = 3000f;
}
