/*
 * Checks that each car in the catalogue is built with its lamps and wheels the right way round.
 * Every theory runs once per car from Cars, puts that car on a ProvingGround and picks mesh
 * renderers out of its object tree by name. The tests run no frames themselves: they measure mesh
 * bounds and vertices, with +Z towards the nose and X across the car.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Platform.Render;

namespace Kestrova.Tests.Vehicles;

public class CarLookTests
{
    public static TheoryData<int> Cars() => Catalogue.All();

    [Theory]
    [MemberData(nameof(Cars))]
    public void Head_lamps_sit_on_the_nose_tail_lamps_on_the_tail_both_sides_alike(int car)
    {
        using var track = new ProvingGround(car);
        var renderers = track.Car.GameObject.GetComponentsInChildren<MeshRenderer>();
        float halfWidth = Catalogue.Design(car).Spec.BodySize.X / 2f;
        foreach (var (name, front) in new[] { ("Head lights", true), ("Brake lights", false), ("Reversing lights", false) })
        {
            // Single throws when a name is missing or used twice, so each lamp pair must be one
            // mesh under one object.
            var b = renderers.Single(r => r.GameObject.Name == name).Mesh!.Bounds;
            Assert.True(front ? b.Min.Z > 0 : b.Max.Z < 0, $"{name} at z {b.Min.Z}..{b.Max.Z}");
            // Mirrored lamps have opposite X limits: -0.7 on one side needs 0.7 on the other, to
            // three decimals.
            Assert.Equal(-b.Min.X, b.Max.X, 3);
            Assert.True(b.Max.X < halfWidth, $"{name} reach {b.Max.X} past the body's side {halfWidth}");
        }
        Assert.Contains(track.Car.BrakeLights, m => renderers.Any(r => r.GameObject.Name == "Brake lights" && r.Material == m));
        Assert.Contains(track.Car.ReverseLights, m => renderers.Any(r => r.GameObject.Name == "Reversing lights" && r.Material == m));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_four_wheels_share_one_mesh_and_each_shows_its_rim_on_the_outside(int car)
    {
        using var track = new ProvingGround(car);
        var tyres = track.Car.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "Tyre").ToList();
        Assert.Equal(4, tyres.Count);
        Assert.Single(tyres.Select(t => t.Mesh).Distinct());
        foreach (var t in tyres)
        {
            // The spokes, disc and cap stand on the rim's side, so the vertices' mean leans that way.
            var mean = t.Mesh!.Vertices.Aggregate(Vector3.Zero, (s, v) => s + v) / t.Mesh.Vertices.Length;
            // All four tyres share one mesh, so only the local rotation can turn the rim outwards:
            // a mean at X 0.02 becomes -0.02 after a half turn about Y, matching a wheel whose
            // parent sits at negative X.
            float outward = Vector3.Transform(mean, t.Transform.LocalRotation).X;
            float side = t.Transform.Parent!.LocalPosition.X;
            Assert.True(MathF.Sign(outward) == MathF.Sign(side), $"wheel at x {side} shows its rim at {outward}");
        }
    }
}
