using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Mission;

/// <summary>
/// The bay counts a car only when its nose reaches the front line. A player who stops inside the lines but short of
/// it sees nothing happening: after a moment at rest this shows a line asking
/// to pull up to the front, and hides it again as soon as the car moves or the front is reached. A car whose nose ran
/// past the front volume is asked to back up instead.
/// </summary>
public sealed class FrontLineHint : Behaviour, IUpdate
{
    public ParkingManager? manager;
    public GameObject? hint;
    /// <summary>The two lines inside <see cref="hint"/>: pull up, and back up; without them the hint says what it was built with.</summary>
    public GameObject? pullUp, backUp;
    /// <summary>The bay's front volume; its forward is the way a parked car faces.</summary>
    public Transform? frontVolume;
    public float restSeconds = 1.2f;

    private float _still;
    private Vehicle? _car;
    private Transform? _nose;

    protected override void Start() => hint?.SetActive(false);

    public void Update()
    {
        if (manager is null || hint is null) return;
        var car = VehicleController.Of(Engine).Player;
        // The tail marker is in the back volume, so the car stands in the bay the right way round, but its nose is
        // not in the front volume: short of it or past it.
        bool outOfLine = !manager.FinisheD && !manager.Failed && car is not null && manager.tBack && !manager.tFront;
        // At rest on the ground plane: the suspension's bounce does not count as moving.
        var v = outOfLine ? car!.Velocity : default;
        bool resting = MathF.Sqrt(v.X * v.X + v.Z * v.Z) * 3.6f < 1.5f;
        _still = outOfLine && resting ? _still + Time.DeltaTime : 0f;
        bool show = _still >= restSeconds;
        if (show)
        {
            bool past = NosePastLine(car!);
            if (pullUp is not null && pullUp.ActiveSelf == past) pullUp.SetActive(!past);
            if (backUp is not null && backUp.ActiveSelf != past) backUp.SetActive(past);
        }
        if (hint.ActiveSelf != show) hint.SetActive(show);
    }

    /// <summary>Whether the car's front marker lies beyond the front volume's centre, along the bay's axis.</summary>
    private bool NosePastLine(Vehicle car)
    {
        if (frontVolume is null) return false;
        if (_car != car)
        {
            _car = car;
            _nose = car.GameObject.SelfAndDescendants().FirstOrDefault(o => o.Tag == Tags.VehFront)?.Transform;
        }
        if (_nose is null) return false;
        return Vector3.Dot(_nose.Position - frontVolume.Position, frontVolume.Forward) > 0f;
    }
}
