namespace Kestrova.Planning;

/// <summary>The axis-aligned area the whole car must stay inside.</summary>
public readonly record struct LotBounds(double MinX, double MinZ, double MaxX, double MaxZ)
{
    public double SizeX => MaxX - MinX;
    public double SizeZ => MaxZ - MinZ;

    public bool Contains(Vec2 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;

    public bool Contains(in Obb box)
    {
        double ex = box.HalfLength * Math.Abs(box.Axis.X) + box.HalfWidth * Math.Abs(box.Side.X);
        double ez = box.HalfLength * Math.Abs(box.Axis.Z) + box.HalfWidth * Math.Abs(box.Side.Z);
        return box.Centre.X - ex >= MinX && box.Centre.X + ex <= MaxX
            && box.Centre.Z - ez >= MinZ && box.Centre.Z + ez <= MaxZ;
    }

    /// <summary>Distance from a point inside to the nearest edge (negative outside).</summary>
    public double Clearance(Vec2 p) => Math.Min(Math.Min(p.X - MinX, MaxX - p.X), Math.Min(p.Z - MinZ, MaxZ - p.Z));
}
