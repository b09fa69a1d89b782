using Kestrova.Platform.Engine;

namespace Kestrova.Ride;

/// <summary>Which road segment template was laid last; shared by every segment of the scene.</summary>
public sealed class RoadManager : Behaviour
{
    public int roadIndex;
}
