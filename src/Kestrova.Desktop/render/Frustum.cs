/*
 * Tests bounding spheres in the matrix's source space against its six clip planes. The constructor
 * builds the planes, and Sphere compares the distance to each with the radius.
 */
using System.Numerics;

namespace Kestrova.Desktop.Render;

/// <summary>The six planes of a view-projection matrix (raylib layout), for throwing away what is off screen.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(Matrix4x4 m)
    {
        var r1 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r3 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r4 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        // A plane is the fourth row plus or minus another, pointing inwards, so points inside give
        // distances of zero or more.
        _l = Norm(r4 + r1); _r = Norm(r4 - r1);
        _b = Norm(r4 + r2); _t = Norm(r4 - r2);
        _n = Norm(r4 + r3); _f = Norm(r4 - r3);
    }

    private static Vector4 Norm(Vector4 p)
    {
        // Unit normals make Distance comparable with a radius; a zero normal stays unscaled.
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }

    private static float Distance(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    public bool Sphere(Vector3 center, float radius) =>
        Distance(_l, center) >= -radius && Distance(_r, center) >= -radius && Distance(_b, center) >= -radius
        && Distance(_t, center) >= -radius && Distance(_n, center) >= -radius && Distance(_f, center) >= -radius;
}
