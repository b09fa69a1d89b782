using System.Numerics;
using Kestrova.Content;
using Kestrova.Platform.Engine;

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
