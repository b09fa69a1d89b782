using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Levels;

/// <summary>
/// Mist over the swamp: banks of soft see-through sheets low over the mud among the trees, one mesh in one draw,
/// that sway slowly to and fro on the breeze. The fog swallows the far ones.
/// </summary>
public sealed class SwampMist : Behaviour, IUpdate
{
    private const float Sway = 3f, Period = 150f;
    private static readonly Lazy<Texture> Puff = new(MakePuff);
    private static readonly Material MistMaterial = new(Color.Hex("#dde2da").WithAlpha(0.9f), ShaderKind.Unlit)
        { MainTexture = Puff.Value, Name = "mist" };

    private Vector3 _home, _drift;
    private float _phase;

    public static SwampMist Add(GameObject parent, LotRect lot, int seed)
    {
        var random = new Random(seed);
        var b = new MeshBuilder();
        const int banks = 14;
        for (int i = 0; i < banks; i++)
        {
            // A bank of mist among the trees round the lot, out of the way of the chase camera: three upright
            // sheets crossed at its middle, so it shows a face from every side.
            double side = random.NextDouble() * 2 * (lot.SizeX + lot.SizeZ), out_ = 16 + 8 * random.NextDouble();
            double x, z;
            if (side < lot.SizeX) { x = lot.MinX + side; z = lot.MinZ - out_; }
            else if ((side -= lot.SizeX) < lot.SizeZ) { x = lot.MaxX + out_; z = lot.MinZ + side; }
            else if ((side -= lot.SizeZ) < lot.SizeX) { x = lot.MaxX - side; z = lot.MaxZ + out_; }
            else { side -= lot.SizeX; x = lot.MinX - out_; z = lot.MaxZ - side; }
            float half = 4f + 2f * (float)random.NextDouble(), height = 2.2f + 1.4f * (float)random.NextDouble();
            float turn = (float)(random.NextDouble() * Math.PI);
            var shade = Color.White.WithAlpha(0.6f + 0.4f * (float)random.NextDouble());
            for (int k = 0; k < 3; k++)
            {
                float a = turn + k * MathF.PI / 3;
                var across = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * half;
                var foot = new Vector3((float)x, -0.4f, (float)z);
                var up = new Vector3(0, height, 0);
                b.Triangle(foot - across, foot + across, foot + across + up, shade, new(0, 1), new(1, 1), new(1, 0));
                b.Triangle(foot - across, foot + across + up, foot - across + up, shade, new(0, 1), new(1, 0), new(0, 0));
            }
        }
        var go = new GameObject("Mist", parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("swamp mist");
        r.Material = MistMaterial;
        r.CastShadows = false;
        var mist = go.AddComponent<SwampMist>();
        double dir = random.NextDouble() * 2 * Math.PI;
        mist._drift = new Vector3((float)Math.Sin(dir), 0, (float)Math.Cos(dir)) * Sway;
        mist._phase = (float)random.NextDouble() * Period;
        return mist;
    }

    public void Update()
    {
        if (_home == default) _home = Transform.LocalPosition;
        float t = (float)((Engine.Time.Time + _phase) % Period / Period);
        Transform.LocalPosition = _home + _drift * MathF.Sin(t * 2 * MathF.PI);
    }

    /// <summary>A soft bank of mist on an upright sheet: thickest just over the ground, clumpy, thinning to nothing at the sides and top.</summary>
    private static Texture MakePuff()
    {
        const int size = 64;
        var random = new Random(53);
        var lumps = Enumerable.Range(0, 9).Select(_ => (X: 0.15 + 0.7 * random.NextDouble(), Y: 0.55 + 0.35 * random.NextDouble(),
            R: 0.15 + 0.15 * random.NextDouble())).ToArray();
        return Texture.Generate(size, size, (u, v) =>
        {
            // v runs from the top (0) to the foot of the sheet (1), which stands a little under the mud
            double across = Math.Clamp(1 - Math.Abs(u - 0.5) * 2, 0, 1);
            double rise = Math.Clamp((1 - v) / 0.15, 0, 1), fall = Math.Clamp(v / 0.8, 0, 1);
            double clump = 0;
            foreach (var l in lumps)
            {
                double e = Math.Sqrt((u - l.X) * (u - l.X) + (v - l.Y) * (v - l.Y)) / l.R;
                clump = Math.Max(clump, Math.Clamp(1 - e, 0, 1));
            }
            double a = across * across * rise * fall * fall * (0.5 + 0.5 * clump);
            return new Color(1, 1, 1, (float)a);
        }, "mist");
    }
}
