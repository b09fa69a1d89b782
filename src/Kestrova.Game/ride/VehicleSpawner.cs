using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Ride;

/// <summary>
/// Keeps a fixed distance ahead of the player and drops a traffic vehicle onto one of its lanes at random intervals
/// that shorten as the player drives faster.
/// </summary>
public sealed class VehicleSpawner : Behaviour, IUpdate
{
    public Transform[] Lines = [];
    public Template[] vehicles = [];
    public float minSpwanTime = 1f;
    public float maxSpawnTime = 3f;
    public int lineNumber;
    public int vehicleNumber;
    public Transform? player;
    public float DistanceFromPlayer = 1000f;
    public bool isActive;
    public VehicleController? sceneManager;

    protected override void Start() => StartCoroutine(Spawner());

    private IEnumerator<Wait?> Spawner()
    {
        int driveType = Prefs.Get(PrefKeys.SelectedDriveType);
        if (driveType == 2 || driveType == 3)
        {
            Destroy(GameObject);
            yield break;
        }
        yield return Wait.EndOfFrame;
        player = FindWithTag(Tags.Player)?.Transform;
        if (player is null) yield break;
        while (true)
        {
            yield return Wait.Seconds(RandomizeTime());
            if (!isActive) continue;
            lineNumber++;
            vehicleNumber++;
            if (lineNumber >= Lines.Length - 1) lineNumber = 0;
            if (vehicleNumber > vehicles.Length - 1) vehicleNumber = 0;
            if (lineNumber >= Lines.Length || vehicleNumber >= vehicles.Length) continue;
            var lane = Lines[lineNumber];
            Instantiate(vehicles[vehicleNumber], lane.Position, lane.Rotation);
        }
    }

    /// <summary>Seconds to the next vehicle: the faster the player, the shorter the upper bound.</summary>
    public float RandomizeTime()
    {
        float speed = sceneManager?.Player?.SpeedKmh ?? 0f;
        return Random.Range(minSpwanTime, maxSpawnTime - speed / 100f);
    }

    public void Update()
    {
        if (player is null || player.IsDestroyed) return;
        var p = Transform.Position;
        Transform.Position = new(p.X, p.Y, player.Position.Z + DistanceFromPlayer);
    }
}
