using System.Globalization;
using Kestrova.Content;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Ride;

/// <summary>
/// Something on the ride the player must not hit. Each hit adds a crash weight that grows with the speed at which
/// the player's car and the object closed on each other; the run ends once the weights reach the ride's limit.
/// After a counted hit the object ignores hits for 3 seconds.
/// </summary>
public sealed class CollisonItemTraffic : Behaviour, ICollisionListener
{
    public bool CanCollid;
    public GameManager? manager;
    public VehicleController? sceneManager;

    protected override void Start()
    {
        string scene = GameObject.Scene.Name;
        if (scene == GameScenes.Ride || scene == GameScenes.RideTimed)
            manager = FindObjectOfType<GameManager>();
        sceneManager = VehicleController.Of(Engine);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (CanCollid || collision.Tag != Tags.Player) return;
        if (sceneManager?.Player is null || manager is null) return;
        // The speed at which the two met, before the physics pushed them apart: read after the step, the car's own
        // speed would be what the hit left of it.
        manager.CollisionCount += Weight(collision.RelativeVelocity.Length() * 3.6f);
        CanCollid = true;
        StartCoroutine(CanCollids());
        if (manager.CollisionCountText is not null)
            manager.CollisionCountText.Text = manager.CollisionCount.ToString(CultureInfo.InvariantCulture);
        if (manager.CollisionCount >= manager.CollisionLimit) manager.EndGameCollision();
    }

    private IEnumerator<Wait?> CanCollids()
    {
        yield return Wait.Seconds(3);
        CanCollid = false;
    }

    /// <summary>The crash weight of a hit at a closing speed of <paramref name="speedKmh"/>, from its whole km/h.</summary>
    public static int Weight(float speedKmh)
    {
        int v = (int)speedKmh;
        return v >= 250 ? 3 : v >= 180 ? 2 : 1;
    }
}
