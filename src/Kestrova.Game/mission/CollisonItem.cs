using System.Globalization;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Mission;

/// <summary>
/// An obstacle of a parking mission. A hit by the player's car counts one collision, at most once per obstacle
/// within three seconds of game time, and fails the mission once the count reaches the limit. Once the mission is
/// finished, hits count no more.
/// </summary>
public class CollisonItem : Behaviour, ICollisionListener
{
    public ParkingManager? triggerManager;
    public bool CanCollid;

    const float CoolDownSeconds = 3f;

    protected override void Start() => triggerManager = FindObjectOfType<ParkingManager>();

    public void OnCollisionEnter(Collision collision)
    {
        if (CanCollid) return;
        if (collision.GameObject.Tag != Tags.Player) return;
        if (triggerManager is null) return;
        if (triggerManager.FinisheD) return;   // the result is paid: a knock while driving off does not change it
        triggerManager.CollisionCount++;
        CanCollid = true;
        StartCoroutine(CanCollids());
        if (triggerManager.CollistionCountText is null) return;
        triggerManager.CollistionCountText.Text = triggerManager.CollisionCount.ToString(CultureInfo.InvariantCulture);
        if (triggerManager.CollisionCount >= triggerManager.CollisionLimit) triggerManager.CollisionFailed();
    }

    public IEnumerator<Wait?> CanCollids()
    {
        yield return Wait.Seconds(CoolDownSeconds);
        CanCollid = false;
    }
}
