using System.Numerics;
using Kestrova.Content;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Ride;

/// <summary>
/// Rides on the player's vehicle in the ride scenes. In the timed ride it adds up the distance driven each frame
/// and writes it to the ride controller's distance label.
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
        string scene = vehicle.GameObject.Scene.Name;
        if (scene != GameScenes.Ride && scene != GameScenes.RideTimed) return;
        if (VehicleController.Of(vehicle.Engine).Player != vehicle || vehicle.GetComponent<DistanceCounter>() is not null) return;
        vehicle.GameObject.AddComponent<DistanceCounter>();
    }

    protected override void Start()
    {
        string scene = GameObject.Scene.Name;
        if (scene == GameScenes.Ride || scene == GameScenes.RideTimed)
            manager = FindObjectOfType<GameManager>();
    }

    public void Update()
    {
        if (GameObject.Scene.Name != GameScenes.RideTimed) return;
        var position = Transform.Position;
        distanceTravelled += Vector3.Distance(position, lastPosition);
        lastPosition = position;
        if (manager?.distanceText is { } label) label.Text = DistanceText.Of(distanceTravelled);
    }
}
