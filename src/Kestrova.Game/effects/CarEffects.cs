using System.Numerics;
using Kestrova.Platform.Effects;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Effects;

/// <summary>
/// What the player's car leaves behind: tyre marks and smoke when a tyre slides on hard ground, ruts and flung mud
/// and dust in the swamp, spray from water. It also hangs <see cref="CrashSparks"/> on the car and moves
/// the scene's particles on, in game time (they hang still while paused). Nothing is made at the lowest quality.
/// Its own random source: the game's seeded one is left exactly as it was.
/// </summary>
public sealed class CarEffects : Behaviour, ILateUpdate
{
    /// <summary>A tyre slides once its force reaches this share of its grip.</summary>
    public const float SlideSlip = 0.98f;
    /// <summary>Below this speed at the tyre nothing slides hard enough to mark, m/s.</summary>
    public const float SlideSpeed = 2.5f;
    private const float SmokeEvery = 0.05f, MudEvery = 0.03f, SplashEvery = 0.12f, DustSpeed = 5f, DustShare = 0.35f;

    private static readonly Color Rubber = Color.Hex("#111112").WithAlpha(0.7f), Rut = Color.Hex("#3a2c1b").WithAlpha(0.45f);

    private readonly Random _random = new(17);
    private readonly float[] _due = new float[4];
    private Vehicle? _car;

    public SceneEffects Effects => GameObject.Scene.Effects;

    public void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Effects.Particles.Step(dt);
        var car = Vehicles.Player;
        if (car is null || !car.GameObject.ActiveInHierarchy) return;
        if (car != _car)
        {
            _car = car;
            if (car.GetComponent<CrashSparks>() is null) car.GameObject.AddComponent<CrashSparks>();
        }
        if (Quality.Level == QualitySettings.Lowest) return;
        var wheels = car.Wheels;
        for (int i = 0; i < wheels.Count && i < _due.Length; i++) Wheel(car, wheels[i], i, dt);
    }

    private void Wheel(Vehicle car, Wheel w, int index, float dt)
    {
        var marks = Effects.Marks;
        int trail = index;
        if (!w.Grounded)
        {
            marks.Break(trail);
            return;
        }
        var up = w.ContactNormal;
        var forward = Vector3.Transform(car.Transform.Forward, Quaternion.CreateFromAxisAngle(car.Transform.Up, w.SteerAngle));
        var across = Vector3.Cross(up, forward);
        var velocity = car.Velocity;
        if (car.Body is { } body) velocity += Vector3.Cross(body.AngularVelocity, w.ContactPoint - body.WorldCenterOfMass);
        var ground = velocity - Vector3.Dot(velocity, up) * up;
        float speed = ground.Length();
        float halfWidth = car.Spec.WheelWidth * 0.5f;
        bool sliding = w.SlipRatio >= SlideSlip && speed > SlideSpeed;
        _due[index] -= dt;

        switch (GroundSurface.At(w.Ground, w.ContactPoint))
        {
            case SurfaceKind.Hard:
                if (!sliding) { marks.Break(trail); return; }
                marks.Extend(trail, w.ContactPoint, up, across, halfWidth, Rubber);
                if (Due(index, SmokeEvery)) Puffs.Smoke(Effects.Particles, _random, w.ContactPoint, velocity, MathF.Min(1f, speed / 12f));
                break;
            case SurfaceKind.Mud:
                // Every tyre leaves a rut in mud; a spinning or fast one flings it too.
                if (speed > 0.3f) marks.Extend(trail, w.ContactPoint, up, across, halfWidth * 1.1f, Rut);
                bool throwing = sliding || speed > 4f || (w.IsDriven && car.Controls.Throttle > 0.3f && speed > 0.8f);
                if (throwing && Due(index, MudEvery))
                {
                    Puffs.Mud(Effects.Particles, _random, w.ContactPoint, speed > 0.1f ? -ground / speed : -car.Transform.Forward, speed);
                    // the drier crests give off dust at speed
                    if (speed > DustSpeed && _random.NextDouble() < DustShare) Puffs.Dust(Effects.Particles, _random, w.ContactPoint, velocity);
                }
                break;
            case SurfaceKind.Water:
                marks.Break(trail);
                if (speed > 1f && Due(index, SplashEvery))
                {
                    var surface = GroundSurface.SurfaceAbove(w.Ground, w.ContactPoint);
                    Puffs.Splash(Effects.Particles, _random, surface, velocity, speed * 0.5f, surface.Y - 0.3f);
                }
                break;
        }
    }

    private bool Due(int index, float every)
    {
        if (_due[index] > 0f) return false;
        _due[index] = every;
        return true;
    }
}
