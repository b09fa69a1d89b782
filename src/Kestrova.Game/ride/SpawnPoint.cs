using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;

namespace Kestrova.Ride;

/// <summary>Places one car template, chosen by the stored "CarID", where the spawn point stands.</summary>
public sealed class SpawnPoint : Behaviour
{
    public Template[] cars = [];

    protected override void Awake()
    {
        int id = Prefs.Get(PrefKeys.CarID);
        if (id < 0 || id >= cars.Length) return;
        Instantiate(cars[id], Transform.Position, Transform.Rotation);
    }
}
