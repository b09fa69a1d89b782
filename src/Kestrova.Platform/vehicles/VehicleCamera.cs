using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Physics;

namespace Kestrova.Platform.Vehicles;

public enum DrivingView { Chase, TopDown, Hood, Orbit }

/// <summary>
/// Follows a car with one of four views (C or the gamepad's Y cycles them): a chase view behind and above, a
/// top-down view for parking, a hood view and a slow orbit. Position and aim ease towards the view, and a ray
/// from the car to the camera keeps it out of walls and the ground.
/// </summary>
public sealed class VehicleCamera : Behaviour, ILateUpdate
{
    private Vector3 _position;
    private Vector3 _look;
    private float _orbit;
    private bool _placed;

    /// <summary>The car to follow; null follows the vehicle controller's player car.</summary>
    public Vehicle? Target { get; set; }
    public DrivingView View { get; set; } = DrivingView.Chase;
    public float ChaseDistance { get; set; } = 6.5f;
    public float ChaseHeight { get; set; } = 2.4f;
    public float TopDownHeight { get; set; } = 16f;
    public float OrbitRadius { get; set; } = 7.5f;
    /// <summary>Degrees per second of the orbit view.</summary>
    public float OrbitSpeed { get; set; } = 12f;
    /// <summary>How quickly the camera closes on its view (per second).</summary>
    public float Smoothing { get; set; } = 6f;

    public void Next()
    {
        View = (DrivingView)(((int)View + 1) % 4);
        _placed = false;
    }

    public void LateUpdate()
    {
        var car = Target ?? Vehicles.Player;
        if (car is null || car.IsDestroyed) return;
        if (Input.GetKeyDown(DriverControls.CameraKey) || (Input.GamepadConnected && Input.GetGamepadButtonDown(GamepadButton.North))) Next();

        // The car is drawn between its physics steps: follow that pose, or it shakes against the camera.
        var carPos = car.Body?.DrawPosition ?? car.Transform.Position;
        var carRot = car.Body?.DrawRotation ?? car.Transform.Rotation;
        var carForward = Vector3.Transform(Vector3.UnitZ, carRot);
        var spec = car.Spec;
        float dt = Time.UnscaledDeltaTime;
        var flatForward = new Vector3(carForward.X, 0f, carForward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        float roof = spec.BodyClearance + spec.BodySize.Y;
        var focus = carPos + new Vector3(0f, roof * 0.7f, 0f);

        Vector3 want, look;
        bool rigid = false;
        switch (View)
        {
            case DrivingView.TopDown:
                want = carPos + new Vector3(0f, TopDownHeight, 0f) - flatForward * 0.01f;
                look = carPos;
                break;
            case DrivingView.Hood:
                want = carPos + Vector3.Transform(new Vector3(0f, roof + 0.12f, spec.BodySize.Z * 0.12f) * car.Transform.LossyScale, carRot);
                look = want + carForward * 10f;
                rigid = true;
                break;
            case DrivingView.Orbit:
                _orbit += OrbitSpeed * dt;
                var round = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _orbit * EulerMath.Deg2Rad));
                want = focus + round * OrbitRadius + new Vector3(0f, 1.6f, 0f);
                look = focus;
                break;
            default:
                float back = ChaseDistance + spec.BodySize.Z * 0.3f;
                want = focus - flatForward * back + new Vector3(0f, ChaseHeight, 0f);
                look = focus + flatForward * 2f;
                break;
        }

        if (!rigid) want = Unblocked(focus, want, car);
        float k = rigid || !_placed ? 1f : 1f - MathF.Exp(-Smoothing * dt);
        _position = Vector3.Lerp(_placed ? _position : want, want, k);
        _look = Vector3.Lerp(_placed ? _look : look, look, k);
        if (!rigid) _position = AboveGround(Unblocked(focus, _position, car), car);
        _placed = true;

        Transform.Position = _position;
        var dir = _look - _position;
        if (dir.LengthSquared() > 1e-6f)
        {
            var up = View == DrivingView.TopDown ? flatForward : Vector3.UnitY;
            Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), up);
        }
    }

    /// <summary>Pulls the camera in front of anything solid between the car and where it wants to be.</summary>
    private Vector3 Unblocked(Vector3 from, Vector3 to, Vehicle car)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f || Physics is not PhysicsWorld world) return to;
        var ignore = car.Body?.Body?.Jitter;
        if (world.CastRay(from, d / len, len, ignore, out var hit)) return from + d / len * MathF.Max(0.3f, hit.Distance - 0.3f);
        return to;
    }

    /// <summary>Keeps the camera at least half a metre over the ground under it.</summary>
    private Vector3 AboveGround(Vector3 p, Vehicle car)
    {
        if (Physics is not PhysicsWorld world) return p;
        var ignore = car.Body?.Body?.Jitter;
        var top = p + new Vector3(0f, 50f, 0f);
        if (world.CastRay(top, -Vector3.UnitY, 100f, ignore, out var hit) && hit.Point.Y > p.Y - 0.5f)
            return p with { Y = hit.Point.Y + 0.5f };
        return p;
    }
}
