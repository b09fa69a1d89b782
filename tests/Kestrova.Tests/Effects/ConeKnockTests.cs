/*
 * Builds the real tutorial mission in a test game, drives the player's car into a cone and checks
 * that the cone falls and the hit counts once. Tutorial must run first, since it sets the
 * preferences, vehicles, content folder and scenes that the mission needs. The test then places
 * the car, launches it and brakes on contact.
 */
using System.Numerics;
using Kestrova.Content;
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Effects;

/// <summary>The training ground's cones, driven into by the player's car.</summary>
[Collection("Static state")]
public sealed class ConeKnockTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private ParkingManager Tutorial()
    {
        var region = Region.Prototype;
        _game.Engine.Prefs.Set(region.LevelIdKey, 0);
        _game.Engine.Prefs.Set(region.LevelNumKey, 1);
        _game.Engine.Prefs.SetInt("NewPlayer", 1);
        Kestrova.Content.Vehicles.VehicleCatalog.Register(_game.Engine);
        _game.Engine.Resources.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        _game.Engine.Scenes.Register(region.SceneName, s => MissionScene.Build(s, region));
        _game.Engine.Scenes.Register("MainMenu", _ => { });
        // The preferences, content folder and scene builders have to be in place before this load;
        // the frame after it lets the new scene run once.
        _game.Engine.Scenes.LoadNow(region.SceneName);
        _game.Frame();
        return _game.Scene.FindObjectOfType<ParkingManager>()!;
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(35f)]
    public void A_cone_driven_into_ends_on_its_side_and_counts_one_hit(float kmh)
    {
        var manager = Tutorial();
        var car = VehicleController.Of(_game.Engine).Player!;
        // Straight up the lot into the nearer cone, braking hard the moment it is hit, short of the bay's pontoons.
        var cone = _game.Scene.FindObjectsOfType<CollisonItem>().MinBy(c => c.Transform.Position.Z)!.Transform;
        // Starts 7 units before the cone and 0.4 nearer the middle: a cone at X = 2 gives a start
        // at X = 1.6.
        var from = cone.Position - new Vector3(MathF.Sign(cone.Position.X) * 0.4f, 0f, 7f) with { Y = 0f };
        car.Transform.SetPositionAndRotation(from + new Vector3(0, 0.3f, 0), Quaternion.Identity);
        // The car is set down 0.3 above the ground, so it gets a second to settle before launch.
        _game.Seconds(1);
        // Converts km/h to m/s: 12 becomes about 3.3.
        car.Body!.Velocity = Vector3.UnitZ * (kmh / 3.6f);
        for (int i = 0; i < 300 && manager.CollisionCount == 0; i++) _game.Frame();
        _game.Keys.KeysDown.Add(Key.S);
        _game.Seconds(3);

        // Up.Y is 1 for an upright cone and 0 for one lying flat; below 0.3 means tipped by more
        // than about 72 degrees.
        Assert.True(cone.Up.Y < 0.3f, $"the cone still stands: up {cone.Up}");
        Assert.Equal(1, manager.CollisionCount);
    }
}
