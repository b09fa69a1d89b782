using System.Numerics;

namespace Kestrova.Content.Levels;

/// <summary>A box in a bay's parking frame: x to the right, y up from the bay floor, z the way a parked car faces.</summary>
public readonly record struct BayBox(Vector3 Centre, Vector3 Size);

/// <summary>
/// Where a bay's six trigger volumes sit, and the stretch a car's nose must stop in so that all six are covered.
/// Everything is in the parking frame, centred on the bay: the front line at z = length / 2.
/// The vehicle templates carry a front marker at the nose (reaching 0.25 m past the bumper) and a back
/// marker at the tail; the volumes are sized so that any car of the catalogue, from the shortest and narrowest
/// up, covers all six once its nose stops in <see cref="NoseWindow"/> and it stands within
/// <see cref="MaxLateralOffset"/> of the centre line and <see cref="MaxHeadingError"/> of the bay's heading.
/// </summary>
public static class BayGeometry
{
    /// <summary>The shortest and the narrowest body of the vehicle catalogue.</summary>
    public const float ShortestCar = 3.8f, NarrowestCar = 1.65f;

    /// <summary>How far off the centre line, and how far turned (degrees), a parked car may stand.</summary>
    public const float MaxLateralOffset = 0.25f, MaxHeadingError = 2f;

    /// <summary>Bottom and top of every volume above the bay floor: clear of the ground, through any car body.</summary>
    private const float Bottom = 0.15f, Top = 1.6f;

    /// <summary>The front volume starts at the front line and reaches past it.</summary>
    private const float FrontReach = 0.4f, BackReach = 0.3f;
    private const float CornerSize = 0.3f, CornerX = 0.55f;

    /// <summary>Nearest and farthest distance (z) of a parked car's nose from the bay centre that the proofs aim for.</summary>
    public static (float Min, float Max) NoseWindow(LevelBay bay)
    {
        float front = (float)bay.Length / 2;
        return (front - 0.2f, front - 0.05f);
    }

    /// <summary>
    /// Front volume: a thin slab from the bay's front line to a little past it. The front marker of a car whose nose
    /// stops up to a quarter metre short of the line reaches into it, while the body stays out: a body crossing the
    /// line is what shows the wrong-way warning.
    /// </summary>
    public static BayBox Front(LevelBay bay)
    {
        float front = (float)bay.Length / 2;
        return Slab(bay, front, front + FrontReach);
    }

    /// <summary>Back volume: from just past the back line to a little inside where the tail of the shortest car ends.</summary>
    public static BayBox Back(LevelBay bay)
    {
        float front = (float)bay.Length / 2;
        return Slab(bay, -front - BackReach, front - ShortestCar + 0.4f);
    }

    /// <summary>
    /// The four corner volumes, numbered 1 to 4 in this order: front left, front right, back right, back left.
    /// They sit where the body of the shortest, narrowest car lies whenever its nose is in the window.
    /// </summary>
    public static BayBox[] Corners(LevelBay bay)
    {
        float front = (float)bay.Length / 2;
        float zf = NoseWindow(bay).Min - 0.45f;
        float zb = front - ShortestCar + CornerSize / 2;
        var size = new Vector3(CornerSize, Top - Bottom, CornerSize);
        float y = (Top + Bottom) / 2;
        return
        [
            new(new Vector3(-CornerX, y, zf), size),
            new(new Vector3(CornerX, y, zf), size),
            new(new Vector3(CornerX, y, zb), size),
            new(new Vector3(-CornerX, y, zb), size),
        ];
    }

    private static BayBox Slab(LevelBay bay, float z0, float z1)
    {
        float width = (float)bay.Width - 0.1f;
        return new(new Vector3(0, (Top + Bottom) / 2, (z0 + z1) / 2), new Vector3(width, Top - Bottom, z1 - z0));
    }
}
