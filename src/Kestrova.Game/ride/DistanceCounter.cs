using System.Numerics;
using Kestrova.Content;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Ride;

/// <summary>
/// Rides on the player's vehicle in the ride scenes. It adds up the distance driven each frame and writes it to the
/// ride controller's distance label. Being put back on the road is a jump, not a drive, and does not count.
/// </summary>
public sealed class DistanceCounter : Behaviour, IUpdate
{
    public GameManager? manager;
    public float distanceTravelled;
    public Vector3 lastPosition;

    /// <summary>Hooks the counter onto every player vehicle the controller spawns in a ride scene.</summary>
    public static void Install(VehicleController controller)
    {
        // Removing first keeps one hook however often a ride scene is built.
        controller.Spawned -= Attach;
        controller.Spawned += Attach;
    }

    private static void Attach(Vehicle vehicle)
    {
        if (!IsRide(vehicle.GameObject.Scene.Name)) return;
        if (VehicleController.Of(vehicle.Engine).Player != vehicle || vehicle.GetComponent<DistanceCounter>() is not null) return;
        vehicle.GameObject.AddComponent<DistanceCounter>();
    }

    private static bool IsRide(string scene) => scene == GameScenes.Ride || scene == GameScenes.RideTimed;

    protected override void Start()
    {
        if (IsRide(GameObject.Scene.Name)) manager = FindObjectOfType<GameManager>();
        if (GetComponent<Vehicle>() is { } vehicle) vehicle.PutBack += SkipJump;
    }

    protected override void OnDestroy()
    {
        if (GetComponent<Vehicle>() is { } vehicle) vehicle.PutBack -= SkipJump;
    }

    private void SkipJump() => lastPosition = Transform.Position;

    public void Update()
    {
        if (!IsRide(GameObject.Scene.Name)) return;
        var position = Transform.Position;
        distanceTravelled += Vector3.Distance(position, lastPosition);
        lastPosition = position;
        if (manager?.distanceText is { } label) label.Text = DistanceText.Of(distanceTravelled);
    }
}
