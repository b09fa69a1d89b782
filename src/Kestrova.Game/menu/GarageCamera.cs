using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Menu;

/// <summary>Swings the garage camera slowly to and fro around the stand, always looking at the car.</summary>
public sealed class GarageCamera : Behaviour, ILateUpdate
{
    public Vector3 target = new(0, 0.8f, 0);
    public float distance = 8.5f;
    public float height = 2.4f;
    public float swingDegrees = 22f;
    public float periodSeconds = 24f;
    /// <summary>Bearing of the camera from the stand at the middle of the swing, degrees about +Y from +Z.</summary>
    public float bearingDegrees;

    protected override void Start() => LateUpdate();

    public void LateUpdate()
    {
        double t = Engine.Time.RealTime;
        float bearing = (bearingDegrees + swingDegrees * MathF.Sin((float)(t * 2 * Math.PI / periodSeconds))) * MathF.PI / 180f;
        Transform.Position = target + new Vector3(MathF.Sin(bearing) * distance, height, MathF.Cos(bearing) * distance);
        Transform.LookAt(target);
    }
}
