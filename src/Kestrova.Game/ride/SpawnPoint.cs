using Kestrova.Platform.Engine;

namespace Kestrova.Ride;

/// <summary>Places one car template, chosen by the stored "CarID", where the spawn point stands.</summary>
public sealed class SpawnPoint : Behaviour
{
    public Template[] cars = [];

    protected override void Awake()
    {
        int id = Prefs.GetInt("CarID");
        if (id < 0 || id >= cars.Length) return;
        Instantiate(cars[id], Transform.Position, Transform.Rotation);
    }
}
