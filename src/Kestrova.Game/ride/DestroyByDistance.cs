/*
 * Runs one coroutine from Start that looks the player up once, then measures, waits and compares;
 * with no player, or once it is destroyed, the loop ends and the object stays.
 */
using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;

namespace Kestrova.Ride;

/// <summary>Removes its object once the player is far enough away; checks at a fixed interval.</summary>
public sealed class DestroyByDistance : Behaviour
{
    public float updateInterval = 1f;
    public float distanceToDestroy = 300f;
    public float distance;
    public Transform? target;

    protected override void Start() => StartCoroutine(CleanUp());

    private IEnumerator<Wait?> CleanUp()
    {
        target = FindWithTag(Tags.Player)?.Transform;
        if (target is null) yield break;
        while (true)
        {
            if (target.IsDestroyed) yield break;
            distance = Vector3.Distance(Transform.Position, target.Position);
            yield return Wait.Seconds(updateInterval);
            // Uses the distance measured before the wait: with the defaults, 300 measured now
            // removes the object 1 second later.
            if (distance >= distanceToDestroy)
            {
                Destroy(GameObject);
                yield break;
            }
        }
    }
}
