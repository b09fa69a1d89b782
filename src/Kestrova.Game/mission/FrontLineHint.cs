using Kestrova.Platform.Engine;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Mission;

/// <summary>
/// The bay counts a car only when its nose reaches the front line. A player who stops inside the lines but short of
/// it sees nothing happening: after a moment at rest this shows a line asking
/// to pull up to the front, and hides it again as soon as the car moves or the front is reached.
/// </summary>
public sealed class FrontLineHint : Behaviour, IUpdate
{
    public ParkingManager? manager;
    public GameObject? hint;
    public float restSeconds = 1.2f;

    private float _still;

    protected override void Start() => hint?.SetActive(false);

    public void Update()
    {
        if (manager is null || hint is null) return;
        var car = VehicleController.Of(Engine).Player;
        // The tail marker is in the back volume, so the car stands in the bay the right way round, but its nose has
        // not reached the front volume.
        bool shortOfLine = !manager.FinisheD && !manager.Failed && car is not null && manager.tBack && !manager.tFront;
        // At rest on the ground plane: the suspension's bounce does not count as moving.
        var v = shortOfLine ? car!.Velocity : default;
        bool resting = MathF.Sqrt(v.X * v.X + v.Z * v.Z) * 3.6f < 1.5f;
        _still = shortOfLine && resting ? _still + Time.DeltaTime : 0f;
        bool show = _still >= restSeconds;
        if (hint.ActiveSelf != show) hint.SetActive(show);
    }
}
