using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;

namespace Kestrova.Platform.Vehicles;

/// <summary>
/// A car on four ray-cast wheels. Each physics substep runs in three phases: every wheel casts a ray down its
/// suspension, the spring, damper and tyre forces of all four are worked out from the same state, and then they
/// are applied as impulses.
/// Tyres: lateral force from the slip angle, longitudinal drive, brakes and rolling resistance, both held inside
/// the friction circle. The engine gives full torque at low speed and constant power above, cut at
/// <see cref="MaxSpeed"/>. Neutral and engine off drive nothing; brakes always work; below walking pace with no
/// throttle the car holds still.
/// </summary>
public sealed class Vehicle : Behaviour, IUpdate, ILateUpdate
{
    private const float AirDensity = 1.225f, Gravity = 9.81f;
    public const float HoldSpeed = 0.3f;                  // m/s: below it, with no throttle, the car holds itself still
    private const float TractionMargin = 0.85f;   // traction control lets a driven wheel use this share of its grip
    private const float SafeEvery = 0.5f, SafeMaxKmh = 150f, SafeUpright = 0.95f, FallDepth = 50f;   // the put-back place
    private const float BrakeLightGlow = 1.6f, ReverseLightGlow = 1.4f;
    private const float SteerGripMargin = 1.1f;   // the speed-limited lock asks a little more than the tyres give
    private const float SteerRate = 2.5f;         // full locks per second the wheel turns
    private const int SoundGears = 5;             // virtual gears the engine sound climbs through
    private static int _nextId;

    private VehicleSpec _spec = new();
    private Wheel[] _wheels = [];
    private Rigidbody? _rb;
    private PhysicsWorld? _world;
    private float _springRate, _damperRate, _maxEngineTorque, _maxBrakeTorque, _maxSpeed;
    private bool _limitsSet;
    private float _steer;                 // current steering angle of the middle of the front axle, rad
    private float _safeTimer;
    private Vector3 _safePosition;
    private Quaternion _safeRotation = Quaternion.Identity;
    private bool _hasSafePlace;
    private readonly int _soundId = Interlocked.Increment(ref _nextId);

    /// <summary>The car's numbers. Setting it rebuilds the wheels (do it while building the car).</summary>
    public VehicleSpec Spec
    {
        get => _spec;
        set
        {
            _spec = value;
            BuildWheels();
            if (!_limitsSet)
            {
                _maxEngineTorque = value.EngineTorque;
                _maxBrakeTorque = value.BrakeTorque;
                _maxSpeed = value.TopSpeedKmh;
            }
        }
    }

    public IReadOnlyList<Wheel> Wheels => _wheels;
    public VehicleInput Controls { get; } = new();
    /// <summary>How the player's keys come through to <see cref="Controls"/>.</summary>
    public KeyboardFeel Feel { get; } = new();

    /// <summary>The player's controls drive this car (an autopilot writes <see cref="Controls"/> itself).</summary>
    public bool Controllable { get; set; }
    public bool EngineRunning { get; set; }

    /// <summary>
    /// Traction control: a driven wheel is given no more drive than the grip left beside its cornering force, so
    /// a boosted car cannot spin its wheels and swing round.
    /// </summary>
    public bool TractionControl { get; set; }
    public VehicleGear Gear { get; private set; } = VehicleGear.Drive;
    public bool IsNeutral => Gear == VehicleGear.Neutral;

    /// <summary>Engine torque at full throttle, N·m; power grows with it.</summary>
    public float MaxEngineTorque { get => _maxEngineTorque; set { _maxEngineTorque = Positive(value, _maxEngineTorque); _limitsSet = true; } }
    /// <summary>Front brake torque per wheel at full brake, N·m (the rear ones get their share of it).</summary>
    public float MaxBrakeTorque { get => _maxBrakeTorque; set { _maxBrakeTorque = Positive(value, _maxBrakeTorque); _limitsSet = true; } }
    /// <summary>Top speed, km/h: the engine stops pushing there.</summary>
    public float MaxSpeed { get => _maxSpeed; set { _maxSpeed = Positive(value, _maxSpeed); _limitsSet = true; } }

    /// <summary>Speed over the ground, km/h (never negative).</summary>
    public float SpeedKmh => Velocity.Length() * 3.6f;
    /// <summary>Speed along the car's nose, km/h: negative while rolling backwards.</summary>
    public float ForwardSpeedKmh => Vector3.Dot(Velocity, Transform.Forward) * 3.6f;
    public Vector3 Velocity => _rb?.Velocity ?? Vector3.Zero;
    public float EngineRpm { get; private set; }
    public bool IsBraking { get; private set; }
    public int GroundedWheels { get; private set; }
    public Rigidbody? Body => _rb;

    /// <summary>Lit while braking and while reversing (the template hands its light materials over).</summary>
    public List<Material> BrakeLights { get; } = [];
    public List<Material> ReverseLights { get; } = [];

    /// <summary>Adds the body, its collision box and the car to a template's root object.</summary>
    public static Vehicle Attach(GameObject root, VehicleSpec spec)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = spec.Mass;
        rb.CenterOfMass = spec.CenterOfMass;
        var box = root.AddComponent<BoxCollider>();
        box.Size = spec.BodySize;
        box.Center = new Vector3(0f, spec.BodyClearance + spec.BodySize.Y / 2f, 0f);
        box.Friction = 0.3f;
        var car = root.AddComponent<Vehicle>();
        car.Spec = spec;
        return car;
    }

    /// <summary>Changes gear: neutral at any time; drive unless rolling backwards, reverse unless rolling forwards (over 1 km/h).</summary>
    public bool RequestGear(VehicleGear gear)
    {
        float v = ForwardSpeedKmh;
        bool allowed = gear switch
        {
            VehicleGear.Drive => v > -1f,
            VehicleGear.Reverse => v < 1f,
            _ => true,
        };
        if (allowed) Gear = gear;
        return allowed;
    }

    /// <summary>The car was put back on the road (<see cref="ResetToSafePlace"/>): a jump, not a drive.</summary>
    public event Action? PutBack;

    /// <summary>Back to the last place where the car stood upright on four wheels, at rest.</summary>
    public void ResetToSafePlace()
    {
        if (!_hasSafePlace) { _safePosition = Transform.Position; _safeRotation = Upright(Transform.Rotation); }
        Transform.SetPositionAndRotation(_safePosition + new Vector3(0f, 0.3f, 0f), _safeRotation);
        if (_rb is not null)
        {
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
        }
        _steer = 0f;
        Controls.Clear();
        PutBack?.Invoke();
    }

    protected override void Awake()
    {
        if (_wheels.Length == 0) BuildWheels();
        _rb = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _rb.Mass = _spec.Mass;
        _rb.CenterOfMass = _spec.CenterOfMass;
        _rb.CanSleep = false;
        _rb.Drag = 0f;
        _rb.AngularDrag = 0.05f;
        _rb.ContinuousCollision = true;
    }

    protected override void OnEnable()
    {
        _world = PhysicsWorld.Of(Engine);
        _world.SubStepping += Simulate;
        _safePosition = Transform.Position;
        _safeRotation = Upright(Transform.Rotation);
        _hasSafePlace = true;
    }

    protected override void OnDisable()
    {
        if (_world is not null) _world.SubStepping -= Simulate;
        _world = null;
    }

    public void Update()
    {
        if (Time.TimeScale <= 0f)
        {
            // Paused: no driving at all, and nothing asked meanwhile is kept for the moment play resumes.
            Controls.Clear();
            if (Controllable) Vehicles.OnScreen.Discard();
        }
        else if (Controllable && DriverControls.Read(Input, Vehicles.OnScreen, Vehicles.Keys, this, Time.DeltaTime)) ResetToSafePlace();
        if (Controls.GearRequest is { } g)
        {
            RequestGear(g);
            Controls.GearRequest = null;
        }
        TrackSafePlace();
        float revs = (EngineRpm - _spec.IdleRpm) / MathF.Max(1f, _spec.RedlineRpm - _spec.IdleRpm);
        Audio.SetEngine(_soundId, revs, Controls.Throttle, EngineRunning && GameObject.ActiveInHierarchy);
    }

    public void LateUpdate()
    {
        foreach (var w in _wheels)
        {
            if (w.Visual is null) continue;
            float hang = _spec.SuspensionTravel - w.Compression;
            w.Visual.LocalPosition = w.Anchor - new Vector3(0f, hang, 0f);
            w.Visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.Spin);
        }
        float brake = IsBraking ? BrakeLightGlow : 0f;
        foreach (var m in BrakeLights) m.Emission = brake;
        float reverse = Gear == VehicleGear.Reverse && EngineRunning ? ReverseLightGlow : 0f;
        foreach (var m in ReverseLights) m.Emission = reverse;
    }

    private void BuildWheels()
    {
        var s = _spec;
        float staticSag = Gravity / Sq(MathF.Tau * s.RideFrequency);
        float anchorY = s.WheelRadius + MathF.Max(s.SuspensionTravel - staticSag, 0.02f);
        float zf = s.AxleOffset + s.Wheelbase / 2f, zr = s.AxleOffset - s.Wheelbase / 2f, x = s.Track / 2f;
        bool fd = s.Drive != DriveLayout.Rear, rd = s.Drive != DriveLayout.Front;
        var old = _wheels;
        _wheels =
        [
            new Wheel("FL", new Vector3(-x, anchorY, zf), true, fd),
            new Wheel("FR", new Vector3(x, anchorY, zf), true, fd),
            new Wheel("RL", new Vector3(-x, anchorY, zr), false, rd),
            new Wheel("RR", new Vector3(x, anchorY, zr), false, rd),
        ];
        for (int i = 0; i < old.Length && i < 4; i++) _wheels[i].Visual = old[i].Visual;
        float corner = s.Mass / 4f;
        _springRate = corner * Sq(MathF.Tau * s.RideFrequency);
        _damperRate = 2f * s.DampingRatio * MathF.Sqrt(_springRate * corner);
    }

    // ---- the physics -----------------------------------------------------------------------------------------

    // Tuning of the drive train and the tyres, as measured on the proving ground.
    public const float DrivetrainEfficiency = 0.9f;
    private const float LimiterFadeKmh = 3f;              // the engine fades out over the last 3 km/h below its limit
    public const float PedalDeadzone = 0.05f;             // less than this on a pedal is no pedal
    public const float EngineBrakeBase = 0.01f, EngineBrakePerSpeed = 0.022f;   // in g, and g per m/s: 0.06 g at 100 km/h
    private const float WheelDropRate = 4f;               // m/s a wheel off the ground drops out, drawn smoothly
    private const float BumpStopStart = 0.9f, BumpStopStiffness = 8f;   // share of the travel, times the spring rate
    private const float SlipMinSpeed = 0.5f;              // m/s: below it the slip angle is taken at this speed
    private const float LateralCapShare = 0.5f;           // of the corner's mass: the most a tyre stops a sideways slide per step
    private const float HandbrakeRearGrip = 0.4f, HandbrakeSlideSpeed = 2f;   // rear side grip while sliding on the handbrake
    private const float TyreForceHeight = 0.8f;           // share of the wheel radius above the contact: axle height

    /// <summary>The body's state at the start of a substep; every wheel works from the same one.</summary>
    private readonly record struct BodyState(Quaternion Orientation, Vector3 Com, Vector3 Velocity, Vector3 Spin, Vector3 Up,
        Vector3 Forward, Vector3 Gravity, Vector3 ComLocal, float Mass)
    {
        public float CornerMass => Mass / 4f;
        public float ForwardSpeed => Vector3.Dot(Velocity, Forward);
        public Vector3 PointVelocity(Vector3 point) => Velocity + Vector3.Cross(Spin, point - Com);
    }

    /// <summary>What the pedals and the engine ask of the wheels this substep.</summary>
    private readonly record struct DriveState(float Drive, int Driven, float EngineBrake, bool Hold, bool Handbrake, float Brake);

    /// <summary>One physics substep: wheel casts, then tyre forces, then impulses, then the engine's revs.</summary>
    private void Simulate(float dt)
    {
        var body = _rb?.Body;
        if (body is null || body.Removed || !IsActiveAndEnabled || body.Jitter.MotionType != MotionType.Dynamic) return;
        var j = body.Jitter;
        Quaternion q = j.Orientation;
        var state = new BodyState(q, j.Position, j.Velocity, j.AngularVelocity, Vector3.Transform(Vector3.UnitY, q),
            Vector3.Transform(Vector3.UnitZ, q), _world!.Gravity, body.ComLocal, _rb!.Mass);
        float forward = state.ForwardSpeed;

        UpdateSteering(dt, forward, Controls.Steer);
        var drive = Pedals(state, forward);
        CastWheels(j, state, dt);
        TyreForces(state, drive, dt);
        ApplyImpulses(j, state, dt);

        EngineRpm = EngineRunning ? _spec.IdleRpm + (_spec.RedlineRpm - _spec.IdleRpm) * Revs(MathF.Abs(forward), Controls.Throttle) : 0f;
    }

    /// <summary>The engine's drive force along the nose, shared by the driven wheels, and what the brakes and the hold do.</summary>
    private DriveState Pedals(in BodyState state, float forward)
    {
        var s = _spec;
        var input = Controls;
        bool running = EngineRunning;
        float throttle = running && Gear != VehicleGear.Neutral ? input.Throttle : 0f;
        float drive = 0f;
        float wheelSpeed = MathF.Abs(forward);
        if (throttle > 0f)
        {
            float torqueForce = _maxEngineTorque * s.DriveRatio * DrivetrainEfficiency / s.WheelRadius;
            float power = _maxEngineTorque * s.PowerRpm * MathF.Tau / 60f * DrivetrainEfficiency;
            float f = MathF.Min(torqueForce, power / MathF.Max(wheelSpeed, 1f));
            float limit = Gear == VehicleGear.Reverse ? s.ReverseSpeedKmh : _maxSpeed;
            float over = (limit - wheelSpeed * 3.6f) / LimiterFadeKmh;
            bool pushingBackwards = Gear == VehicleGear.Reverse;
            // The limiter only counts speed in the direction the gear drives.
            if ((pushingBackwards && forward > 0f) || (!pushingBackwards && forward < 0f)) over = 1f;
            drive = throttle * f * Math.Clamp(over, 0f, 1f) * (pushingBackwards ? -1f : 1f);
        }
        int driven = 0;
        foreach (var w in _wheels) if (w.IsDriven) driven++;
        bool engineBraking = running && Gear != VehicleGear.Neutral && input.Throttle < PedalDeadzone;
        float engineBrake = engineBraking ? state.Mass * (EngineBrakeBase + EngineBrakePerSpeed * wheelSpeed) / driven : 0f;
        bool hold = throttle < PedalDeadzone && PlaneSpeed(state.Velocity, state.Up) < HoldSpeed;   // what the engine is given, not the pedal
        IsBraking = input.Brake > PedalDeadzone || input.Handbrake;
        return new DriveState(drive, driven, engineBrake, hold, input.Handbrake, input.Brake);
    }

    /// <summary>Each wheel's ray down its suspension: where it meets the ground and how far its spring is pushed in.</summary>
    private void CastWheels(RigidBody j, in BodyState state, float dt)
    {
        var s = _spec;
        float rayLength = s.SuspensionTravel + s.WheelRadius;
        int grounded = 0;
        foreach (var w in _wheels)
        {
            var anchor = state.Com + Vector3.Transform(w.Anchor - state.ComLocal, state.Orientation);
            w.GroundBody = null;
            if (!_world!.CastRay(anchor, -state.Up, rayLength, j, out var hit))
            {
                w.Grounded = false;
                w.Ground = null;
                w.Compression = MathF.Max(0f, w.Compression - WheelDropRate * dt);
                w.Load = 0f;
                w.SlipRatio = 0f;
                continue;
            }
            grounded++;
            w.Grounded = true;
            w.ContactPoint = hit.Point;
            w.Ground = hit.Collider;
            w.ContactNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : state.Up;
            w.Compression = Math.Clamp(rayLength - hit.Distance, 0f, s.SuspensionTravel + s.WheelRadius);
            var vp = state.PointVelocity(hit.Point);
            w.CompressionSpeed = -Vector3.Dot(vp, state.Up);
            if (hit.Rigidbody?.Body is { } other && other.Jitter.MotionType == MotionType.Dynamic) w.GroundBody = other.Jitter;
        }
        GroundedWheels = grounded;
    }

    /// <summary>Spring, damper and tyre forces of every grounded wheel, all from the same state, as this substep's impulses.</summary>
    private void TyreForces(in BodyState state, in DriveState drive, float dt)
    {
        var s = _spec;
        Vector3 up = state.Up;
        float share = state.CornerMass;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            w.Impulse = Vector3.Zero;
            if (!w.Grounded) continue;
            var opposite = _wheels[i ^ 1];
            float x = w.Compression;
            float fz = _springRate * x + _damperRate * w.CompressionSpeed;
            if (x > s.SuspensionTravel * BumpStopStart) fz += BumpStopStiffness * _springRate * (x - s.SuspensionTravel * BumpStopStart);
            if (opposite.Grounded) fz += s.AntiRoll * _springRate * (x - opposite.Compression);
            fz = MathF.Max(0f, fz);
            w.Load = fz;

            var n = w.ContactNormal;
            var wheelFwd = Vector3.Transform(state.Forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle));
            wheelFwd -= Vector3.Dot(wheelFwd, n) * n;
            if (wheelFwd.LengthSquared() < 1e-8f) continue;
            wheelFwd = Vector3.Normalize(wheelFwd);
            var side = Vector3.Cross(n, wheelFwd);

            var vp = state.PointVelocity(w.ContactPoint);
            var vNext = vp + state.Gravity * dt;   // this substep's gravity too, so a held car does not creep on slopes
            float vLong = Vector3.Dot(vNext, wheelFwd), vLat = Vector3.Dot(vNext, side);
            float mu = w.IsFront ? s.Grip : s.RearGrip;

            // Lateral: slip angle times cornering stiffness, never more than what stops the sideways slide.
            float slip = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), SlipMinSpeed));
            float fy = -s.CorneringStiffness * fz * slip;
            float lateralCap = LateralCapShare * share * MathF.Abs(vLat) / dt;
            fy = Math.Clamp(fy, -lateralCap, lateralCap);
            if (!w.IsFront && drive.Handbrake && MathF.Abs(vLong) > HandbrakeSlideSpeed) fy *= HandbrakeRearGrip;

            // Longitudinal: drive, then everything that resists the rolling, which can stop the wheel but never reverse it.
            float fx = w.IsDriven && drive.Driven > 0 ? drive.Drive / drive.Driven : 0f;
            if (TractionControl && fx != 0f)
            {
                // Cut the drive to what the friction circle holds beside the lateral force, with a margin.
                float room = MathF.Sqrt(MathF.Max(0f, Sq(TractionMargin * mu * fz) - fy * fy));
                fx = Math.Clamp(fx, -room, room);
            }
            float resist = s.RollingResistance * fz;
            float brakeTorque = _maxBrakeTorque * (w.IsFront ? 1f : s.RearBrakeShare);
            resist += MathF.Max(drive.Brake, drive.Handbrake ? 1f : 0f) * brakeTorque / s.WheelRadius;
            if (!w.IsFront && drive.Handbrake) resist += s.HandbrakeTorque / s.WheelRadius;
            if (w.IsDriven) resist += drive.EngineBrake;
            float stop = share * MathF.Abs(vLong) / dt;
            if (drive.Hold) resist = stop;
            fx -= MathF.Sign(vLong) * MathF.Min(resist, stop);

            float limit = mu * fz, total = MathF.Sqrt(fx * fx + fy * fy);
            w.SlipRatio = limit > 0f ? total / limit : 0f;
            if (total > limit)
            {
                float k = limit / total;
                fx *= k;
                fy *= k;
            }
            w.Impulse = (fz * up) * dt;
            w.ImpulsePoint = w.ContactPoint;
            // Tyre forces act at axle height: less body roll and pitch than at the contact patch.
            w.TyreImpulse = (fx * wheelFwd + fy * side) * dt;
            w.TyrePoint = w.ContactPoint + n * (s.WheelRadius * TyreForceHeight);
            w.Spin += vLong / s.WheelRadius * dt;
        }
    }

    /// <summary>The wheels' impulses on the body (and, pushed back, on a body they stand on), then the air's drag.</summary>
    private void ApplyImpulses(RigidBody j, in BodyState state, float dt)
    {
        foreach (var w in _wheels)
        {
            if (!w.Grounded) continue;
            j.ApplyImpulse(w.Impulse, w.ImpulsePoint);
            j.ApplyImpulse(w.TyreImpulse, w.TyrePoint);
            if (w.GroundBody is { } g)
            {
                g.ApplyImpulse(-w.Impulse, w.ImpulsePoint);
                g.ApplyImpulse(-w.TyreImpulse, w.ContactPoint);
            }
            w.TyreImpulse = Vector3.Zero;
        }
        var v = state.Velocity;
        float speed = v.Length();
        if (speed > 0.01f) j.ApplyImpulse(-v * (0.5f * AirDensity * _spec.DragArea * speed * dt));
    }

    /// <summary>
    /// Engine speed for the sound, 0 (idle) to 1 (red line): five virtual gears over the speed range, or the
    /// throttle alone in neutral.
    /// </summary>
    private float Revs(float wheelSpeed, float throttle)
    {
        if (Gear == VehicleGear.Neutral) return 0.9f * throttle;
        float s = Math.Clamp(wheelSpeed * 3.6f / MathF.Max(_maxSpeed, 1f), 0f, 1f) * SoundGears;
        int gear = Math.Min(SoundGears - 1, (int)s);
        float within = s - gear;
        return gear == 0 ? within : 0.45f + 0.55f * within;
    }

    private void UpdateSteering(float dt, float forwardSpeed, float steerInput)
    {
        var s = _spec;
        float lockRad = s.SteerLockDegrees * EulerMath.Deg2Rad;
        float v2 = forwardSpeed * forwardSpeed;
        float maxAngle = v2 < 1e-3f ? lockRad : MathF.Min(lockRad, MathF.Atan(s.Wheelbase * SteerGripMargin * s.Grip * Gravity / v2));
        float target = steerInput * maxAngle;
        float rate = lockRad * SteerRate;
        _steer += Math.Clamp(target - _steer, -rate * dt, rate * dt);
        // Ackermann: each front wheel points at the same turning centre on the rear axle line.
        float t = MathF.Tan(_steer);
        foreach (var w in _wheels)
        {
            if (!w.IsFront) { w.SteerAngle = 0f; continue; }
            float lateral = w.Anchor.X;
            w.SteerAngle = MathF.Atan(s.Wheelbase * t / (s.Wheelbase - lateral * t));
        }
    }

    private void TrackSafePlace()
    {
        var t = Transform;
        var p = t.Position;
        if (!Rigidbody.IsFinite(p)) return;
        if (_hasSafePlace && p.Y < _safePosition.Y - FallDepth)
        {
            Log.Warning($"{GameObject.Name} fell out of the world and was put back on the road");
            ResetToSafePlace();
            return;
        }
        _safeTimer += Time.DeltaTime;
        if (_safeTimer < SafeEvery) return;
        _safeTimer = 0f;
        if (GroundedWheels == 4 && t.Up.Y > SafeUpright && SpeedKmh < SafeMaxKmh)
        {
            _safePosition = p;
            _safeRotation = Upright(t.Rotation);
            _hasSafePlace = true;
        }
    }

    private static Quaternion Upright(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        float yaw = MathF.Atan2(f.X, f.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private static float PlaneSpeed(Vector3 v, Vector3 up) => (v - Vector3.Dot(v, up) * up).Length();
    private static float Sq(float x) => x * x;
    private static float Positive(float value, float fallback) => float.IsFinite(value) && value >= 0f ? value : fallback;
}
