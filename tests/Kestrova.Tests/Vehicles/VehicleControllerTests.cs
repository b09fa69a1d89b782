/*
 * Checks how cars are spawned from the catalogue and how a car behaves once it stands on a road.
 * The spawning tests take a game and its controller from one helper and inspect the car that Spawn
 * returns, or the null and log entry for a bad number. The driving tests build a ProvingGround
 * instead: they set values on its Controls, step it with Frame, Run or RunUntil, then read the
 * car's state. Controls keep their values between steps, so a pedal stays pressed until the test
 * releases it.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Vehicles;

public class VehicleControllerTests
{
    /// <summary>
    /// Registers the templates before handing out the engine's controller, so that Spawn has a
    /// catalogue to draw on. The caller owns the returned game; a deconstructed tuple can't be
    /// disposed as a whole, which is why each test puts the game in a using variable of its own.
    /// </summary>
    private static (TestGame game, VehicleController controller) Game()
    {
        var game = TestGame.WithScene("Road", ProvingGround.Flat);
        VehicleCatalog.Register(game.Engine);
        return (game, VehicleController.Of(game.Engine));
    }

    [Fact]
    public void The_catalogue_holds_fifteen_templates_each_tagged_with_its_markers()
    {
        var (game, controller) = Game();
        using var _ = game;
        Assert.Equal(15, controller.Templates.Count);
        for (int i = 0; i < 15; i++)
        {
            // Cars stand 10 units apart along X, number 14 at X = 140, so that they don't overlap
            // in the one scene they share.
            var car = controller.Spawn(i, new Vector3(i * 10, 0, 0), Quaternion.Identity, false, false, false)!;
            Assert.Equal(Tags.Player, car.Tag);
            var markers = car.GameObject.SelfAndDescendants().Where(o => o.Tag is Tags.VehFront or Tags.VehBack).ToList();
            // Compares whole sequences: each car must have exactly one front and one back marker,
            // and the front one must come first in the hierarchy walk.
            Assert.Equal([Tags.VehFront, Tags.VehBack], markers.Select(m => m.Tag));
            Assert.All(markers, m => Assert.True(m.GetComponent<Kestrova.Platform.Physics.BoxCollider>()!.IsTrigger));
            Assert.Equal(4, car.Wheels.Count(w => w.Visual is not null));
        }
    }

    [Fact]
    public void A_spawned_car_stands_where_asked_with_the_flags_given_and_the_hook_sees_it()
    {
        var (game, controller) = Game();
        using var _ = game;
        var seen = new List<Vehicle>();
        // Subscribed before the first spawn, and checked before the second, so the list must hold
        // exactly one car.
        controller.Spawned += seen.Add;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        var car = controller.Spawn(3, new Vector3(5, 0, 7), rotation, registerAsPlayer: true, controllable: true, engineRunning: false)!;
        Assert.True(car.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(5, 0, 7), car.Transform.Position);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows for
        // rounding where an exact comparison would not.
        Assert.True(Quaternion.Dot(rotation, car.Transform.Rotation) > 0.9999f);
        Assert.Same(car, controller.Player);
        Assert.True(car.Controllable);
        Assert.False(car.EngineRunning);
        Assert.Equal([car], seen);

        var other = controller.Spawn(0, new Vector3(-5, 0, 0), Quaternion.Identity, registerAsPlayer: false, controllable: false, engineRunning: true)!;
        // The second car was spawned without registering, so the player must still be the first
        // one.
        Assert.Same(car, controller.Player);
        Assert.True(other.EngineRunning);
        controller.SetEngine(car, true);
        Assert.True(car.EngineRunning);
        // A null car must be accepted quietly; the test fails here only if the call throws.
        controller.SetEngine(null, true);
    }

    /// <summary>
    /// Valid numbers run from 0 to 14, so -1 and 15 are the nearest misses on either side and 20
    /// lies well past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(15)]
    [InlineData(20)]
    public void A_template_number_outside_the_list_logs_and_spawns_nothing(int number)
    {
        var (game, controller) = Game();
        using var _ = game;
        // Counted before the attempt, so that a half-built car left behind in the scene would show
        // up as a difference.
        int before = game.Scene.ObjectCount;
        Assert.Null(controller.Spawn(number, Vector3.Zero, Quaternion.Identity, true, true, true));
        Assert.Equal(before, game.Scene.ObjectCount);
        Assert.Null(controller.Player);
        Assert.Contains(game.Engine.Log.Entries, e => e.Message.Contains($"vehicle template {number} does not exist"));
    }

    [Fact]
    public void The_player_car_is_forgotten_when_its_scene_goes_and_the_controller_style_stays()
    {
        var (game, controller) = Game();
        using var _ = game;
        controller.ControllerStyle = MobileController.SteeringWheel;
        controller.Spawn(0, Vector3.Zero, Quaternion.Identity, true, true, false);
        game.Engine.Scenes.Register("Other", _ => { });
        // Replaces the road scene and the car in it. The player reference must go with them, while
        // the style lives on the controller, which belongs to the engine.
        game.Engine.Scenes.LoadNow("Other");
        Assert.Null(controller.Player);
        Assert.Equal(MobileController.SteeringWheel, VehicleController.Of(game.Engine).ControllerStyle);
        // Pins the number behind the enum member, so reordering the enum fails here even though
        // the named comparison above would still pass.
        Assert.Equal(2, (int)controller.ControllerStyle);
    }

    [Fact]
    public void Gears_change_to_neutral_at_any_speed_but_never_against_the_motion()
    {
        using var track = new ProvingGround(0);
        track.Launch(30f);
        track.Frame();
        // The car is rolling forwards, so a direct request for reverse is refused with false and
        // the gear stays as it was.
        Assert.False(track.Car.RequestGear(VehicleGear.Reverse));
        Assert.Equal(VehicleGear.Drive, track.Car.Gear);
        // The second way to ask for a gear: the request waits on the controls, and the next frame
        // acts on it and clears it to null.
        track.Controls.GearRequest = VehicleGear.Neutral;
        track.Frame();
        Assert.True(track.Car.IsNeutral);
        Assert.Null(track.Controls.GearRequest);
        track.Controls.Brake = 1f;
        // Reverse is granted only once the car has all but stopped, so brake to below 0.1 km/h
        // before asking again.
        track.RunUntil(() => track.Car.SpeedKmh < 0.1f, 10f);
        Assert.True(track.Car.RequestGear(VehicleGear.Reverse));
        track.Controls.Brake = 0f;
        track.Controls.Throttle = 1f;
        track.Run(3f);
        Assert.InRange(track.Car.ForwardSpeedKmh, -26f, -15f);   // reverse is capped at 25 km/h
        // Still rolling backwards at 15 km/h or more, so Drive is refused just as Reverse was
        // while rolling forwards.
        Assert.False(track.Car.RequestGear(VehicleGear.Drive));
    }

    [Fact]
    public void The_ride_boost_raises_brake_engine_and_speed_limits_and_the_car_stays_sane()
    {
        using var track = new ProvingGround(14);
        var car = track.Car;
        // The unboosted figures are kept because the properties are overwritten next, and the
        // later checks are multiples of them.
        float brake = car.MaxBrakeTorque, torque = car.MaxEngineTorque, top = car.MaxSpeed;
        car.MaxBrakeTorque = brake * 3f;
        car.MaxEngineTorque = torque * 3f;
        car.MaxSpeed = top * 2f;
        Assert.Equal(3f * brake, car.MaxBrakeTorque);
        Assert.Equal(2f * top, car.MaxSpeed);
        track.Controls.Throttle = 1f;
        track.Run(40f);
        Assert.True(car.ForwardSpeedKmh > 330f, $"boosted top speed only {car.ForwardSpeedKmh}");
        // An upward component above 0.99 means a tilt of less than about 8 degrees. The check
        // after it allows half a unit of sideways drift over the whole run.
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f);
        // The setter ignores a value that is not a number and keeps the last good one, here three
        // times the starting torque.
        car.MaxEngineTorque = float.NaN;
        Assert.Equal(3f * torque, car.MaxEngineTorque);
    }

    [Fact]
    public void A_car_that_falls_out_of_the_world_or_flips_goes_back_to_its_last_safe_place()
    {
        using var track = new ProvingGround(5);
        // Gives the car time standing on its wheels, so that there is a safe place to remember
        // before it is disturbed.
        track.Run(2f);
        var safe = track.Car.Transform.Position;
        // Upside down off to the side: the reset key puts it back upright where it last stood on four wheels.
        track.Car.Transform.SetPositionAndRotation(new Vector3(40, 1, 40), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        // Time spent upside down must not replace the remembered place, or the distance check
        // after the reset would fail.
        track.Run(2f);
        Assert.True(track.Car.Transform.Up.Y < 0f);
        track.Car.ResetToSafePlace();
        track.Run(2f);
        Assert.True(Vector3.Distance(safe, track.Car.Transform.Position) < 0.5f);
        Assert.True(track.Car.Transform.Up.Y > 0.99f);
        // Far below the road: back without asking.
        track.Car.Transform.Position = new Vector3(0, -80, 0);
        // One frame is enough for the car to notice the fall, return and log it; no reset is
        // requested here.
        track.Frame();
        Assert.True(track.Car.Transform.Position.Y > -1f);
        Assert.Contains(track.Engine.Log.Entries, e => e.Message.Contains("fell out of the world"));
    }

    [Fact]
    public void Brake_and_reversing_lights_follow_the_pedal_and_the_gear()
    {
        using var track = new ProvingGround(0);
        track.Run(0.5f);
        Assert.All(track.Car.BrakeLights, m => Assert.Equal(0f, m.Emission));
        track.Controls.Brake = 1f;
        track.Frame();
        Assert.All(track.Car.BrakeLights, m => Assert.True(m.Emission > 0f));
        track.Controls.Brake = 0f;
        // The car has not been driven, so the change to reverse is allowed. After one frame the
        // brake lights must be dark and the reversing lights lit.
        track.Car.RequestGear(VehicleGear.Reverse);
        track.Frame();
        Assert.All(track.Car.BrakeLights, m => Assert.Equal(0f, m.Emission));
        Assert.All(track.Car.ReverseLights, m => Assert.True(m.Emission > 0f));
    }

    [Fact]
    public void The_front_wheels_steer_the_way_of_the_turn_and_all_wheels_spin_when_rolling()
    {
        using var track = new ProvingGround(0);
        track.Launch(10f);
        track.Controls.Steer = 1f;
        track.Run(0.5f);
        // Wheels 0 and 1 are the front pair, left then right, and index 2 is a rear wheel, which
        // must not steer at all.
        var fl = track.Car.Wheels[0];
        var rl = track.Car.Wheels[2];
        Assert.True(fl.SteerAngle > 0.1f);
        Assert.True(track.Car.Wheels[1].SteerAngle > fl.SteerAngle);   // inner wheel steers more
        Assert.Equal(0f, rl.SteerAngle);
        Assert.True(rl.Spin > 1f);
        Assert.True(track.Car.Transform.Forward.X > 0.05f);            // a positive steer turns right (+X)
    }
}
