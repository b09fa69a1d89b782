namespace Kestrova.Content.Roads;

/// <summary>
/// The ride road's shared measures. Every segment has the same cross-section so lanes line up from one to the
/// next: three lanes each way either side of a median at x = 0 of the segment, the player's side to the right
/// (+x). Segment roots sit at x = −<see cref="PlayerLane"/>, so the player's middle lane runs along the world's
/// z axis.
/// </summary>
public static class RoadLayout
{
    public const float LaneWidth = 3.5f;
    public const float MedianHalf = 0.6f;
    /// <summary>Lane centres of the player's carriageway; the oncoming ones are their negatives.</summary>
    public static readonly float[] Lanes = [2.35f, 5.85f, 9.35f];
    public const float CarriagewayEdge = 11.1f;
    public const float AsphaltHalf = 12.6f;
    public const float PlayerLane = 5.85f;

    /// <summary>Length of every segment laid in a run.</summary>
    public const float SegmentLength = 320f;
    public const float StartLength = 200f;

    /// <summary>Where the segment trigger stands, from the segment's start.</summary>
    public const float TriggerZ = 8f;

    /// <summary>
    /// How far from the player old road goes away. New segments appear about one segment length ahead, so this
    /// must stay above that.
    /// </summary>
    public const float SegmentCleanUp = 450f;

    /// <summary>The spawner drops traffic this far ahead, inside the road already laid.</summary>
    public const float SpawnAhead = 280f;
    public const float SpawnedCleanUp = 350f;

    public const string Start = "Roads/Start";
    public const string Highway = "Roads/Highway";
    public const string Town = "Roads/Town";
    public const string Bridge = "Roads/Bridge";
    public const string Roadworks = "Roads/Roadworks";
    public const string Countryside = "Roads/Countryside";

    /// <summary>In laying order: from index 0 the first segment laid after the start is the highway.</summary>
    public static readonly string[] Templates = [Countryside, Highway, Town, Bridge, Roadworks];

    public const int CheckpointSeconds = 30;
}
