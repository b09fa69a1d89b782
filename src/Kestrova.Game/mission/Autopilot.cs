using Kestrova.Planning;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Mission;

public enum AutopilotState { Waiting, Fastening, Starting, Driving, Shifting, Parking, Parked, Failed }

/// <summary>
/// Drives a car along a planned path through the same controls a player uses: fastens the belt and starts the
/// engine with the mission's buttons, then follows the path with pure pursuit, stops at every gear change,
/// selects drive or reverse, and at the end stops and selects neutral. Speed is held by a feed-forward on the
/// car's own engine and brake figures plus an integral term. The car is not the player's to drive while this
/// runs (<see cref="Vehicle.Controllable"/> is false).
/// </summary>
public sealed class Autopilot : Behaviour, IFixedUpdate
{
    public Vehicle? Car;
    public PlannedPath? Route;
    /// <summary>The car as the plan saw it; <see cref="ModelOf"/> of the car's numbers when left empty.</summary>
    public CarModel? Model;
    public PursuitSettings Pursuit = PursuitSettings.Default;
    /// <summary>Press the belt and engine buttons first; off when the car's engine is already running.</summary>
    public bool PressButtons = true;
    public string SeatbeltButton = "SeatbeltToggle";
    public string EngineButton = "Start/Kill Engine Button ";
    /// <summary>Plans again from a rear-axle pose when the car has drifted too far off the path; null to never replan.</summary>
    public Func<Pose2, PlannedPath?>? Replan;
    public int MaxReplans = 2;
    /// <summary>Off the path by more than this (m, rad) the car stops and plans again.</summary>
    public double ReplanCrossTrack = 0.35, ReplanHeading = 0.2;
    /// <summary>Gives up after this many seconds of driving, or this long without moving while it should.</summary>
    public float TimeLimit = 180f, StuckLimit = 8f;
    /// <summary>
    /// Steers for where the car will be this many seconds on, at its present speed and steering, for hands that
    /// act late; 0 steers for where it is.
    /// </summary>
    public double Lead;

    private PurePursuit? _pursuit;
    private float _timer, _integral, _stuck;
    private VehicleGear _wanted = VehicleGear.Drive;
    private bool _enginePressed;

    public AutopilotState State { get; private set; } = AutopilotState.Waiting;
    public string? Failure { get; private set; }
    /// <summary>Seconds from the first metre of driving to standing still in neutral at the end.</summary>
    public double DrivingSeconds { get; private set; }
    public int GearChanges { get; private set; }
    public int Replans { get; private set; }
    public double MaxCrossTrack { get; private set; }
    public double MaxHeadingError { get; private set; }
    public PursuitCommand LastCommand { get; private set; }

    /// <summary>
    /// The planner's view of a car: its body box, axles and steering lock. The root stands under the middle of the
    /// body; the axles sit <see cref="VehicleSpec.AxleOffset"/> forward of it, half a wheelbase either way.
    /// </summary>
    public static CarModel ModelOf(VehicleSpec spec, double safetyMargin = 0.1)
    {
        double length = spec.BodySize.Z, width = spec.BodySize.X;
        double rearOverhang = length / 2 + spec.AxleOffset - spec.Wheelbase / 2;
        return new CarModel(length, width, spec.Wheelbase, rearOverhang, spec.SteerLockDegrees * Math.PI / 180, safetyMargin);
    }

    /// <summary>The rear-axle pose of a car on the ground plane.</summary>
    public static Pose2 RearAxleOf(Vehicle car, CarModel model)
    {
        var p = car.Transform.Position;
        var f = car.Transform.Forward;
        return model.RearAxleFromCentre(new Pose2(p.X, p.Z, Math.Atan2(f.X, f.Z)));
    }

    /// <summary>Present steering as a fraction of lock (+ right), from the front wheels' Ackermann angles.</summary>
    public static double SteeringOf(Vehicle car)
    {
        double lockRad = car.Spec.SteerLockDegrees * Math.PI / 180;
        double tl = 0, tr = 0;
        foreach (var w in car.Wheels)
        {
            if (!w.IsFront) continue;
            if (w.Anchor.X < 0) tl = Math.Tan(w.SteerAngle); else tr = Math.Tan(w.SteerAngle);
        }
        // Both front wheels aim at one turning centre: the middle of the axle steers by the harmonic mean.
        double sum = tl + tr;
        double t = Math.Abs(sum) < 1e-9 ? 0 : 2 * tl * tr / sum;
        return Math.Clamp(Math.Atan(t) / lockRad, -1, 1);
    }

    protected override void Start()
    {
        Car ??= GetComponent<Vehicle>();
        if (Car is null || Route is null) { Fail("no car or no path to follow"); return; }
        Model ??= ModelOf(Car.Spec);
        Car.Controllable = false;
        Car.Controls.Clear();
        _pursuit = new PurePursuit(Route, Model, Pursuit);
        State = PressButtons ? AutopilotState.Fastening : AutopilotState.Driving;
        if (!PressButtons && !Car.EngineRunning) Fail("the engine is off");
    }

    public void FixedUpdate()
    {
        if (Car is null || Car.IsDestroyed || _pursuit is null || Model is null)
        {
            if (State is not (AutopilotState.Parked or AutopilotState.Failed or AutopilotState.Waiting)) Fail("the car is gone");
            return;
        }
        float dt = Time.DeltaTime;
        _timer += dt;
        var controls = Car.Controls;
        switch (State)
        {
            case AutopilotState.Fastening:
                // Give the scene a moment to show its buttons, then press them as a player would.
                if (_timer < 0.5f) return;
                if (!Press(SeatbeltButton)) return;
                State = AutopilotState.Starting;
                _timer = 0;
                return;
            case AutopilotState.Starting:
                if (_timer < 0.5f) return;
                if (!_enginePressed)
                {
                    _enginePressed = true;
                    if (!Press(EngineButton)) return;
                }
                if (Car.EngineRunning) { State = AutopilotState.Driving; _timer = 0; }
                else if (_timer > 3f) Fail("the engine did not start");
                return;
            case AutopilotState.Parked or AutopilotState.Failed or AutopilotState.Waiting:
                return;
        }

        if (!Car.EngineRunning) { Fail("the engine stopped"); return; }
        DrivingSeconds += dt;
        if (DrivingSeconds > TimeLimit) { Fail($"not parked after {TimeLimit:0} s"); return; }

        Pose2 rear = RearAxleOf(Car, Model);
        double speed = Car.ForwardSpeedKmh / 3.6, steering = SteeringOf(Car);
        Pose2 seen = Lead > 0 ? rear.Drive(speed * Lead, Math.Tan(steering * Model.MaxSteer) / Model.Wheelbase) : rear;
        PursuitCommand cmd = _pursuit.Update(seen, speed, steering);
        LastCommand = cmd;

        if (State == AutopilotState.Parking)
        {
            Hold(controls);
            if (Math.Abs(speed) > Pursuit.StopSpeed) return;
            if (Car.Gear != VehicleGear.Neutral) { controls.GearRequest = VehicleGear.Neutral; return; }
            State = AutopilotState.Parked;
            controls.Brake = 0;
            return;
        }
        if (cmd.Arrived) { State = AutopilotState.Parking; Hold(controls); return; }

        MaxCrossTrack = Math.Max(MaxCrossTrack, Math.Abs(cmd.CrossTrackError));
        MaxHeadingError = Math.Max(MaxHeadingError, Math.Abs(cmd.HeadingError));
        if ((Math.Abs(cmd.CrossTrackError) > ReplanCrossTrack || Math.Abs(cmd.HeadingError) > ReplanHeading)
            && Replan is not null && Replans < MaxReplans)
        {
            Hold(controls);
            if (Math.Abs(speed) > Pursuit.StopSpeed) return;
            Replans++;
            if (Replan(rear) is not { } fresh) { Fail("off the path and no new plan"); return; }
            Route = fresh;
            _pursuit = new PurePursuit(fresh, Model, Pursuit);
            _integral = 0;
            return;
        }

        controls.Steer = (float)cmd.Steer;
        _wanted = cmd.Direction > 0 ? VehicleGear.Drive : VehicleGear.Reverse;
        if (Car.Gear != _wanted)
        {
            Hold(controls);
            if (Math.Abs(speed) > Pursuit.StopSpeed) return;
            controls.GearRequest = _wanted;
            if (State != AutopilotState.Shifting) { GearChanges++; State = AutopilotState.Shifting; _timer = 0; }
            return;
        }
        if (State == AutopilotState.Shifting)
        {
            // Let the box settle before pulling away.
            Hold(controls);
            if (_timer < 0.3f) return;
            State = AutopilotState.Driving;
        }

        double along = speed * cmd.Direction;
        Drive(controls, cmd.TargetSpeed, along, dt);

        if (cmd.TargetSpeed > 0.05 && Math.Abs(speed) < 0.05) _stuck += dt; else _stuck = 0;
        if (_stuck > StuckLimit) Fail("stuck: the car does not move");
    }

    /// <summary>Throttle or brake towards a speed along the driving direction.</summary>
    private void Drive(VehicleInput controls, double target, double along, float dt)
    {
        var s = Car!.Spec;
        if (target <= 0)
        {
            _integral = 0;
            Hold(controls);
            return;
        }
        double error = target - along;
        _integral = Math.Clamp(_integral + (float)(error * dt), -1f, 1f);
        // Wanted acceleration, then the pedal that gives it on this car.
        double accel = 1.5 * error + 0.8 * _integral;
        double driveForce = s.EngineTorque * s.DriveRatio * 0.9 / s.WheelRadius;
        double brakeForce = 2 * Car.MaxBrakeTorque * (1 + s.RearBrakeShare) / s.WheelRadius;
        double resist = s.RollingResistance * 9.81;
        if (accel >= -resist)
        {
            controls.Brake = 0;
            // Above walking pace the car holds itself still unless the pedal is at least touched.
            controls.Throttle = (float)Math.Clamp((accel + resist) * s.Mass / driveForce, 0.06, 1);
        }
        else
        {
            controls.Throttle = 0;
            controls.Brake = (float)Math.Clamp(-accel * s.Mass / brakeForce, 0, 1);
        }
    }

    private static void Hold(VehicleInput controls)
    {
        controls.Throttle = 0;
        controls.Brake = 1;
    }

    private bool Press(string path)
    {
        try
        {
            Engine.Ui.Click(path);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Fail($"cannot press \"{path}\": {e.Message}");
            return false;
        }
    }

    private void Fail(string why)
    {
        Failure = why;
        State = AutopilotState.Failed;
        if (Car is { IsDestroyed: false } car) Hold(car.Controls);
        Log.Warning($"autopilot: {why}");
    }
}
