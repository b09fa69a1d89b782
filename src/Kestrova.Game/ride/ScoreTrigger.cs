using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Ride;

/// <summary>Pays points once when the player drives through it fast enough; more points in higher speed bands.</summary>
public sealed class ScoreTrigger : Behaviour, ITriggerListener
{
    public GameManager? manager;
    public int awardedScore = 100;
    public float scoreSpeed = 75f;
    public bool entered;
    public int scoreTemp;

    protected override void Start() => manager = FindObjectOfType<GameManager>();

    public void OnTriggerEnter(Collider other)
    {
        if (entered || other.Tag != Tags.Player) return;
        var vehicle = VehicleController.Of(Engine).Player;
        if (vehicle is null) return;
        if (Amount(vehicle.SpeedKmh, awardedScore, scoreSpeed) is not { } amount) return;
        scoreTemp = amount;
        if (manager is null) return;
        manager.AddScore(amount);
        entered = true;
    }

    /// <summary>
    /// The points for a pass at <paramref name="speedKmh"/>, or null below the lowest band. The bands compare the
    /// speed itself; the amounts use its whole km/h and divide as integers.
    /// </summary>
    public static int? Amount(float speedKmh, int awardedScore, float scoreSpeed)
    {
        int v = (int)speedKmh;
        if (speedKmh >= 3f * scoreSpeed) return v + 2 * awardedScore;
        if (speedKmh >= 2f * scoreSpeed) return awardedScore + v / 2;
        if (speedKmh >= scoreSpeed) return v / 3 + awardedScore / 2;
        return null;
    }
}
