using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Vehicles;

/// <summary>
/// A soft dark patch on the ground under a car, darkest under the middle: it sets the car on the ground where the
/// sun's shadow falls to one side or is not drawn at all. One quad and one small texture shared by every car.
/// </summary>
public static class ContactShadow
{
    private static readonly Lazy<Texture> Patch = new(() => Texture.Generate(32, 32, (u, v) =>
    {
        // a rounded rectangle that fades out towards its edge
        float x = MathF.Abs(u * 2f - 1f), y = MathF.Abs(v * 2f - 1f);
        float d = MathF.Pow(MathF.Pow(x, 4f) + MathF.Pow(y, 4f), 0.25f);
        float a = 1f - Math.Clamp((d - 0.45f) / 0.55f, 0f, 1f);
        return new Color(0, 0, 0, a * a * 0.7f);
    }, "contact shadow"));

    private static readonly Lazy<Mesh> Quad = new(() =>
        new MeshBuilder().Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Color.White).ToMesh("contact shadow"));

    /// <summary>Lays the patch under <paramref name="parent"/>: <paramref name="size"/> across and along, at <paramref name="y"/>.</summary>
    public static GameObject Add(GameObject parent, Vector2 size, float y)
    {
        var go = new GameObject("Contact shadow", parent);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        go.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Quad.Value;
        r.Material = new Material(Color.White, ShaderKind.Transparent) { MainTexture = Patch.Value, Name = "contact shadow" };
        r.CastShadows = false;
        return go;
    }
}
