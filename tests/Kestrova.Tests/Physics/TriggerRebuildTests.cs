/*
 * Checks that adding colliders to a running scene keeps the trigger overlaps already in progress,
 * so a car standing in a volume gets neither a second enter nor a false exit.
 */
using System.Numerics;
using Kestrova.Platform.Physics;

namespace Kestrova.Tests.Physics;

public class TriggerRebuildTests
{
    [Fact]
    public void A_body_inside_a_volume_does_not_enter_again_when_colliders_are_added_elsewhere()
    {
        EventLog volume = null!;
        using var game = PhysicsFixture.Game(s =>
        {
            PhysicsFixture.Ground(s);
            volume = PhysicsFixture.Volume(s, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4)).AddComponent<EventLog>();
            PhysicsFixture.Box(s, "Car", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        game.Steps(5);
        Assert.Equal(1, volume.Lines.Count(l => l == "Enter Car"));
        for (int i = 0; i < 3; i++)
        {
            // The crates land at x = 20, 23 and 26, while the volume ends at x = 2, so none can
            // touch it.
            PhysicsFixture.Box(game.Scene, "Crate " + i, new Vector3(20 + i * 3, 0.5f, 0), Vector3.One);
            game.Steps(2);
        }
        Assert.Equal(1, volume.Lines.Count(l => l == "Enter Car"));
        Assert.DoesNotContain("Exit Car", volume.Lines);
    }
}
