using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Roads;

/// <summary>
/// Hills on the horizon all round the ride: two rings of low-poly ridges in one mesh that keeps its place round the
/// camera, so the road never reaches them. A gap ahead and behind lets the road run out to the haze. The fog washes
/// them towards the sky's colour, the far ring more than the near one.
/// </summary>
public sealed class Skyline : Behaviour, ILateUpdate
{
    private static readonly Lazy<Mesh> Rings = new(Build);

    public static Skyline Add(Scene scene)
    {
        var go = scene.CreateObject("Skyline");
        RoadKit.Draw(go, Rings.Value, isStatic: false, shadows: false);
        return go.AddComponent<Skyline>();
    }

    public void LateUpdate()
    {
        if (Camera.Main(GameObject.Scene) is not { } camera) return;
        var p = camera.Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    private static Mesh Build()
    {
        var b = new MeshBuilder();
        var random = new Random(41);
        Ring(b, random, 148f, 14f, 26f, Color.Hex("#5f8a62"));
        Ring(b, random, 200f, 30f, 45f, Color.Hex("#6f8aa0"));
        return b.ToMesh("skyline");
    }

    /// <summary>A ring of ridges facing its middle: peaks of random height over a foot well below the ground.</summary>
    private static void Ring(MeshBuilder b, Random random, float radius, float low, float rise, Color color)
    {
        const int steps = 96;
        const float foot = -16f, gap = 0.42f;   // radians either side of the road kept open
        var top = new float[steps + 1];
        float h = low;
        for (int i = 0; i <= steps; i++)
        {
            h = Math.Clamp(h + ((float)random.NextDouble() - 0.5f) * rise * 0.6f, low * 0.5f, low + rise);
            top[i] = h;
        }
        for (int i = 0; i < steps; i++)
        {
            float a0 = i * MathF.Tau / steps, a1 = (i + 1) * MathF.Tau / steps;
            float mid = (a0 + a1) / 2f;
            // angle 0 looks along +z, the road ahead; pi behind
            float off = MathF.Min(MathF.Abs(MathF.IEEERemainder(mid, MathF.Tau)), MathF.Abs(MathF.IEEERemainder(mid - MathF.PI, MathF.Tau)));
            if (off < gap) continue;
            // ridges sink towards the gap, so the road runs out between hills
            float sink = Math.Clamp((off - gap) / 0.35f, 0.25f, 1f);
            Vector3 At(float a, float y) => new(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
            var shade = color.Scaled(0.9f + 0.2f * (float)random.NextDouble());
            var p0 = At(a0, top[i] * sink); var p1 = At(a1, top[i + 1] * sink);
            var peak = At(mid, (top[i] + top[i + 1]) / 2f * sink + 3f * (float)random.NextDouble());
            var f0 = At(a0, foot); var f1 = At(a1, foot);
            b.Quad(f0, p0, p1, f1, shade);
            b.Triangle(p0, peak, p1, shade.Scaled(1.05f));
        }
    }
}
