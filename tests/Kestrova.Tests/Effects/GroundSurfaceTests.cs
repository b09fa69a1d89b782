using System.Numerics;
using Kestrova.Effects;
using Kestrova.Platform.Physics;

namespace Kestrova.Tests.Effects;

/// <summary>What a wheel rolls in on swamp mud that dips under a pond's surface and holds a puddle.</summary>
public class GroundSurfaceTests
{
    [Theory]
    [InlineData(0f, 0.05f, 0f, SurfaceKind.Mud)]
    [InlineData(0f, -0.3f, 0f, SurfaceKind.Water)]      // the bed of a pond
    [InlineData(3.5f, 0.04f, 4f, SurfaceKind.Water)]    // in the puddle
    [InlineData(4.2f, 0.04f, 4f, SurfaceKind.Mud)]      // just past its edge
    public void Mud_is_water_under_a_pond_surface_and_in_a_puddle(float x, float y, float z, SurfaceKind expected)
    {
        using var game = TestGame.WithScene("Mud", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.AddComponent<BoxCollider>();
            var mud = GroundSurface.Mark(ground, SurfaceKind.Mud);
            mud.WaterLevel = -0.15f;
            mud.Puddles.Add(new Puddle(3f, 4f, 1f));
        });
        var collider = game.Scene.Find("Ground")!.GetComponent<BoxCollider>();
        Assert.Equal(expected, GroundSurface.At(collider, new Vector3(x, y, z)));
    }
}
