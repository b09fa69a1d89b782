using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Physics;

namespace Kestrova.Platform.Vehicles;

public enum DrivingView { Chase, TopDown, Hood, Orbit }

/// <summary>
/// Follows a car with one of four views (C or the gamepad's Y cycles them): a chase view behind and above, a
/// top-down view for parking, a hood view and a slow orbit. Position and aim ease towards the view, and a ray
/// from the car to the camera keeps it out of walls and the ground; scenery marked <see cref="Render.Occluder"/> it
/// does not dodge but looks through, telling the lens what it shows (<see cref="Render.Camera.Subject"/>) so the
/// renderer fades what stands in the way. The mouse wheel zooms; dragging with the right button held swings the
/// chase view round the car. Given a bay, the top view looks straight down along the bay's axis, high enough to
/// hold car and bay together, and shows both through whatever stands over them.
/// </summary>
public sealed class VehicleCamera : Behaviour, ILateUpdate
{
    private Vector3 _position;
    private Vector3 _look;
    private float _orbit;
    private bool _placed;
    private float _zoom = 1f, _swing;

    /// <summary>A bay the top view frames with the car: its centre, the way a parked car faces, and its radius.</summary>
    public readonly record struct Bay(Vector3 Centre, Vector3 Forward, float Radius);

    /// <summary>The bay to frame in the top view; without one the top view follows the car's heading.</summary>
    public Bay? TopDownBay { get; set; }

    /// <summary>The part of the window, in pixels, that the top view frames car and bay into: what the screen's top
    /// and bottom rows leave free. Without one the whole window is used.</summary>
    public UI.UiRect? TopDownFree { get; set; }

    /// <summary>Zoom of every view: below 1 closer, above 1 farther (the mouse wheel moves it).</summary>
    public float Zoom { get => _zoom; set => _zoom = float.IsFinite(value) ? Math.Clamp(value, MinZoom, MaxZoom) : 1f; }
    public const float MinZoom = 0.5f, MaxZoom = 2.2f;

    /// <summary>Degrees the chase view is swung round the car by a right-button drag; it swings back as the car drives off.</summary>
    public float Swing => _swing;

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
        float dt = Time.UnscaledDeltaTime;
        Steer(car, dt);

        // The car is drawn between its physics steps: follow that pose, or it shakes against the camera.
        var carPos = car.Body?.DrawPosition ?? car.Transform.Position;
        var carRot = car.Body?.DrawRotation ?? car.Transform.Rotation;
        var carForward = Vector3.Transform(Vector3.UnitZ, carRot);
        var spec = car.Spec;
        var flatForward = new Vector3(carForward.X, 0f, carForward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        float roof = spec.BodyClearance + spec.BodySize.Y;
        var focus = carPos + new Vector3(0f, roof * 0.7f, 0f);

        Vector3 want, look, up = Vector3.UnitY;
        bool rigid = false;
        float reach = MathF.Max(spec.BodySize.X, spec.BodySize.Z) * 0.5f;
        var subject = new Render.Bounds(carPos - new Vector3(reach, 0f, reach), carPos + new Vector3(reach, roof, reach));
        switch (View)
        {
            case DrivingView.TopDown:
                var (centre, axis, height) = TopDown(carPos, flatForward, spec);
                want = centre + new Vector3(0f, height, 0f) - axis * 0.01f;
                look = centre;
                up = axis;
                if (TopDownBay is { } bay)
                {
                    var r = new Vector3(bay.Radius, 0f, bay.Radius);
                    subject = new Render.Bounds(Vector3.Min(subject.Min, bay.Centre - r), Vector3.Max(subject.Max, bay.Centre + r));
                }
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
                float back = (ChaseDistance + spec.BodySize.Z * 0.3f) * _zoom;
                var behind = Vector3.Transform(flatForward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _swing * EulerMath.Deg2Rad));
                want = focus - behind * back + new Vector3(0f, ChaseHeight * MathF.Sqrt(_zoom), 0f);
                look = focus + behind * 2f;
                break;
        }
        if (GameObject.GetComponent<Render.Camera>() is { } lens) lens.Subject = subject;

        // The top view looks down through whatever stands over the car instead of ducking under it.
        bool pull = !rigid && View != DrivingView.TopDown;
        if (pull) want = Unblocked(focus, want, car);
        float k = rigid || !_placed ? 1f : 1f - MathF.Exp(-Smoothing * dt);
        _position = Vector3.Lerp(_placed ? _position : want, want, k);
        _look = Vector3.Lerp(_placed ? _look : look, look, k);
        if (pull) _position = AboveGround(Unblocked(focus, _position, car), car);
        _placed = true;

        Transform.Position = _position;
        var dir = _look - _position;
        if (dir.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), up);
        }
    }

    /// <summary>The wheel zooms; a right-button drag swings the chase view, which swings back once the car moves.</summary>
    private void Steer(Vehicle car, float dt)
    {
        if (!Input.MouseCapturedByUi && Input.MouseWheel != 0f) Zoom = _zoom * MathF.Pow(0.88f, Input.MouseWheel);
        if (Input.GetMouseButton(1)) _swing = (_swing + Input.MouseDelta.X * 0.35f) % 360f;
        else if (car.SpeedKmh > 3f) _swing *= MathF.Exp(-1.5f * dt);
    }

    /// <summary>
    /// Where the top view looks, along which axis (screen up) and from how high. With a bay: high enough that car
    /// and bay fit the narrower side of the free part of the window with room to spare, and shifted so their middle
    /// lands in the middle of that part.
    /// </summary>
    private (Vector3 Centre, Vector3 Axis, float Height) TopDown(Vector3 carPos, Vector3 carForward, VehicleSpec spec)
    {
        if (TopDownBay is not { } bay) return (carPos, carForward, TopDownHeight * _zoom);
        var axis = new Vector3(bay.Forward.X, 0f, bay.Forward.Z);
        axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitZ;
        var centre = (carPos + bay.Centre) / 2f;
        float carReach = new Vector2(spec.BodySize.X, spec.BodySize.Z).Length() * 0.5f;   // to a corner
        float radius = MathF.Max(Flat(carPos - centre).Length() + carReach, Flat(bay.Centre - centre).Length() + bay.Radius);
        float tan = MathF.Tan((GameObject.GetComponent<Render.Camera>()?.FieldOfView ?? 60f) * EulerMath.Deg2Rad / 2f);
        float w = MathF.Max(1, Engine.Screen.Width), h = MathF.Max(1, Engine.Screen.Height);
        var free = TopDownFree is { Width: > 1f, Height: > 1f } f ? f : new UI.UiRect(0, 0, w, h);
        // Pixels per metre on the ground at height y are h / (2 y tan): the circle round car and bay spans 1.15 of the free part's narrower side.
        float height = Math.Clamp(radius * 1.15f * h / (tan * MathF.Min(free.Width, free.Height)), 8f, 100f) * _zoom;
        float metresPerPixel = 2f * height * tan / h;
        var right = Vector3.Cross(Vector3.UnitY, axis);
        var shift = right * ((w / 2f - free.Center.X) * metresPerPixel) + axis * ((free.Center.Y - h / 2f) * metresPerPixel);
        return ((centre + shift) with { Y = MathF.Max(carPos.Y, bay.Centre.Y) }, axis, height);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>Pulls the camera in front of anything solid between the car and where it wants to be.</summary>
    private Vector3 Unblocked(Vector3 from, Vector3 to, Vehicle car)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f || Physics is not PhysicsWorld world) return to;
        if (SolidHit(world, from, d / len, len, car) is { } at) return from + d / len * MathF.Max(0.3f, at - 0.3f);
        return to;
    }

    /// <summary>Keeps the camera at least half a metre over the ground under it.</summary>
    private Vector3 AboveGround(Vector3 p, Vehicle car)
    {
        if (Physics is not PhysicsWorld world) return p;
        var top = p + new Vector3(0f, 50f, 0f);
        if (SolidHit(world, top, -Vector3.UnitY, 100f, car) is { } at && top.Y - at > p.Y - 0.5f)
            return p with { Y = top.Y - at + 0.5f };
        return p;
    }

    /// <summary>How far along the ray the first thing the camera may not pass through lies: not the car, not an
    /// occluder (the camera looks through those).</summary>
    private static float? SolidHit(PhysicsWorld world, Vector3 from, Vector3 dir, float length, Vehicle car) =>
        world.CastRay(from, dir, length, car.Body?.Body?.Jitter, out var hit, LookedThrough) ? hit.Distance : null;

    private static readonly Func<Collider, bool> LookedThrough = c => c.GetComponent<Render.Occluder>() is not null;
}
