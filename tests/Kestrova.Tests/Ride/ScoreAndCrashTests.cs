/*
 * Covers the two things that change a run's result: score strips that pay by speed, and obstacles
 * whose hits add to a crash count. For each, the plain calculation is tested first with a table of
 * speeds, then the component on a rig with a real manager and car. Most of those tests call the
 * collision handler directly with a chosen speed. A few let physics produce the contact, to show
 * that the handler is reached and reads the right speed.
 */
using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Ride;

namespace Kestrova.Tests.Ride;

public class ScoreTriggerTests
{
    /// <summary>
    /// The speed is cut to whole km/h and divided as an integer. Band 1 pays a third of it plus
    /// half the score, band 2 half of it plus the score, band 3 all of it plus twice the score. So
    /// 149.9 gives 49 + 50 = 99, and 150 gives 75 + 100 = 175. Below the first band the result is
    /// null.
    /// </summary>
    [Theory]
    // band 1 from scoreSpeed, band 2 from twice it, band 3 from three times it (defaults 100 and 75)
    [InlineData(74.99f, null)]
    [InlineData(75f, 75)]
    [InlineData(149f, 99)]
    [InlineData(149.9f, 99)]
    [InlineData(150f, 175)]
    [InlineData(224.9f, 212)]
    [InlineData(225f, 425)]
    [InlineData(300.7f, 500)]
    public void The_speed_band_sets_the_points(float kmh, int? points) =>
        Assert.Equal(points, ScoreTrigger.Amount(kmh, 100, 75f));

    [Fact]
    public void The_bands_follow_the_triggers_own_settings()
    {
        // With a score of 50 and a speed of 30 the bands start at 30, 60 and 90. The three lines
        // take one speed from each, and 61 / 2 counts as 30.
        Assert.Equal(30 / 3 + 25, ScoreTrigger.Amount(30f, 50, 30f));
        Assert.Equal(50 + 61 / 2, ScoreTrigger.Amount(61f, 50, 30f));
        Assert.Equal(95 + 100, ScoreTrigger.Amount(95f, 50, 30f));
    }

    /// <summary>
    /// Returns the trigger with its rig, since the callback that creates it has already run when
    /// the constructor returns. The caller has to dispose the rig.
    /// </summary>
    private static (RideRig rig, ScoreTrigger trigger) Rig()
    {
        ScoreTrigger trigger = null!;
        var rig = new RideRig(more: r =>
        {
            var go = r.Scene.CreateObject("Score");
            go.Transform.Position = new Vector3(0, 1, 30);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 2, 1);
            box.IsTrigger = true;
            trigger = go.AddComponent<ScoreTrigger>();
        });
        return (rig, trigger);
    }

    /// <summary>
    /// Gives the car its speed in m/s and calls the handler itself, so neither the car's position
    /// nor the physics step plays a part.
    /// </summary>
    private static void Pass(RideRig rig, ScoreTrigger trigger, float kmh)
    {
        rig.Car!.Body!.Velocity = new Vector3(0, 0, kmh / 3.6f);
        trigger.OnTriggerEnter(rig.Car.GetComponent<BoxCollider>()!);
    }

    [Fact]
    public void A_slow_pass_pays_nothing_and_leaves_the_trigger_ready_for_a_faster_one()
    {
        var (rig, trigger) = Rig();
        using var _ = rig;
        Pass(rig, trigger, 60f);
        Assert.False(trigger.entered);
        Assert.Equal(0, rig.Manager.totalScore);
        // The half km/h keeps the whole number at 160 even if the conversion to m/s and back loses
        // a little. Band 2 then pays 80 + 100 = 180.
        Pass(rig, trigger, 160.5f);
        Assert.True(trigger.entered);
        Assert.Equal(180, trigger.scoreTemp);
        Assert.Equal(180, rig.Manager.totalScore);
        Assert.Equal("180", rig.TotalScore.Text);
    }

    [Fact]
    public void A_trigger_that_has_paid_never_pays_again()
    {
        var (rig, trigger) = Rig();
        using var _ = rig;
        Pass(rig, trigger, 100.5f);
        Pass(rig, trigger, 240.5f);
        // The first pass pays 33 + 50 = 83. The second would have added 240 + 200 if the trigger
        // were still open.
        Assert.Equal(83, rig.Manager.totalScore);
    }

    [Fact]
    public void Only_the_player_scores()
    {
        var (rig, trigger) = Rig();
        using var _ = rig;
        rig.Car!.Body!.Velocity = new Vector3(0, 0, 50f);
        // Picks a collider on a child of the car that lacks the player tag. At 180 km/h the speed
        // would pay, so only the tag can be the reason that nothing happens.
        var marker = rig.Car.GameObject.Transform.Children.Select(c => c.GameObject.GetComponent<BoxCollider>()).First(c => c is not null && c.Tag != Tags.Player)!;
        trigger.OnTriggerEnter(marker);
        Assert.False(trigger.entered);
    }

    [Fact]
    public void Driving_through_the_volume_pays_once()
    {
        var (rig, trigger) = Rig();
        using var _ = rig;
        rig.Frames(5);
        for (int i = 0; i < 60; i++)
        {
            // The speed is set again before each frame so that drag or friction cannot move the
            // car into another band before it arrives.
            rig.Car!.Body!.Velocity = new Vector3(0, 0, 30.3f);   // 109 km/h: band 1, 36 + 50
            rig.Frames(1);
        }
        Assert.True(trigger.entered);
        Assert.Equal(86, rig.Manager.totalScore);
    }
}

public class CrashTests
{
    /// <summary>
    /// The thresholds belong to the heavier side: exactly 180 already weighs 2 and exactly 250
    /// weighs 3. Even a touch at 0 km/h weighs 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(179.9f, 1)]
    [InlineData(180f, 2)]
    [InlineData(249.99f, 2)]
    [InlineData(250f, 3)]
    [InlineData(400f, 3)]
    public void The_crash_weight_grows_with_the_speed(float kmh, int weight) =>
        Assert.Equal(weight, CollisonItemTraffic.Weight(kmh));

    /// <summary>
    /// Two separate barriers let a test tell the wait of one object from that of another. The
    /// default limit of 10 is high enough that single hits do not end the run.
    /// </summary>
    private static (RideRig rig, CollisonItemTraffic a, CollisonItemTraffic b) Rig(int limit = 10)
    {
        CollisonItemTraffic a = null!, b = null!;
        var rig = new RideRig(more: r =>
        {
            r.Manager.CollisionLimit = limit;
            a = Barrier(r.Scene, "Barrier A", new Vector3(0, 0.5f, 30));
            b = Barrier(r.Scene, "Barrier B", new Vector3(0, 0.5f, 60));
        });
        return (rig, a, b);
    }

    private static CollisonItemTraffic Barrier(Scene s, string name, Vector3 at)
    {
        var go = s.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 1);
        return go.AddComponent<CollisonItemTraffic>();
    }

    private static void Hit(RideRig rig, CollisonItemTraffic item, float kmh)
    {
        // The handler gets the closing speed from this hand-made collision, so the car need not
        // move or touch the barrier.
        item.OnCollisionEnter(new Collision(rig.Car!.GameObject, rig.Car.GetComponent<BoxCollider>()!, new Vector3(0, 0, kmh / 3.6f)));
    }

    [Fact]
    public void A_hit_adds_its_weight_and_writes_the_count()
    {
        var (rig, a, _) = Rig();
        using var _ = rig;
        Hit(rig, a, 190.5f);
        Assert.Equal(2, rig.Manager.CollisionCount);
        Assert.Equal("2", rig.Crashes.Text);
        // Despite its name, the flag is true after a counted hit, while further hits on the same
        // object are ignored.
        Assert.True(a.CanCollid);
    }

    [Fact]
    public void The_same_object_ignores_hits_for_three_seconds_while_another_counts_at_once()
    {
        var (rig, a, b) = Rig();
        using var _ = rig;
        rig.Frames(1);
        Hit(rig, a, 50f);
        Hit(rig, b, 50f);
        Assert.Equal(2, rig.Manager.CollisionCount);
        rig.Seconds(2);
        Hit(rig, a, 50f);
        Assert.Equal(2, rig.Manager.CollisionCount);
        // Three seconds have now passed since the first hit, so it counts again. The ignored hit
        // at two seconds therefore did not restart the wait.
        rig.Seconds(1);
        Hit(rig, a, 50f);
        Assert.Equal(3, rig.Manager.CollisionCount);
    }

    [Fact]
    public void Reaching_the_limit_ends_the_run_as_a_crash()
    {
        var (rig, a, b) = Rig(limit: 3);
        using var _ = rig;
        rig.Frames(1);
        Hit(rig, a, 200.5f);
        Assert.False(rig.Manager.HasEnded);
        Hit(rig, b, 200.5f);
        // Each hit weighs 2, so the count goes from 2 to 4 and skips the limit of 3. The run must
        // end on reaching or passing it, not only on an exact match.
        Assert.Equal(4, rig.Manager.CollisionCount);
        Assert.True(rig.Manager.HasEnded);
        Assert.True(rig.CrashHeader.ActiveSelf);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_hit_by_anything_but_the_player_changes_nothing()
    {
        var (rig, a, _) = Rig();
        using var _ = rig;
        var crate = rig.Scene.CreateObject("Crate");
        crate.Tag = Tags.TrafficCar;
        var box = crate.AddComponent<BoxCollider>();
        // A relative speed of zero would still weigh 1 for the player, so a count of 0 shows that
        // the crate itself was turned away.
        a.OnCollisionEnter(new Collision(crate, box, Vector3.Zero));
        Assert.Equal(0, rig.Manager.CollisionCount);
        Assert.False(a.CanCollid);
    }

    [Theory]
    //          obstacle km/h  car km/h  weight
    [InlineData(0f, 120f, 1)]
    [InlineData(0f, 200f, 2)]
    [InlineData(0f, 270f, 3)]
    [InlineData(110f, 270f, 1)]   // a traffic car ahead going the same way: they close at 160 km/h
    [InlineData(-60f, 150f, 2)]   // oncoming: 210 km/h
    public void A_real_hit_weighs_by_the_speed_at_which_car_and_obstacle_closed(float obstacleKmh, float carKmh, int weight)
    {
        CollisonItemTraffic item = null!;
        Rigidbody? body = null;
        using var rig = new RideRig(more: r =>
        {
            // A limit of 100 keeps the heaviest hit from ending the run before the count is read.
            r.Manager.CollisionLimit = 100;
            var go = r.Scene.CreateObject("Obstacle");
            go.Transform.Position = new Vector3(0, 1.1f, 40);
            go.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 4);
            // An obstacle at 0 km/h gets no body and so stands as a fixed collider. The moving
            // ones need a body to carry their speed.
            if (obstacleKmh != 0f)
            {
                body = go.AddComponent<Rigidbody>();
                body.Mass = 1500f;
                body.UseGravity = false;
            }
            item = go.AddComponent<CollisonItemTraffic>();
        });
        rig.Frames(2);
        // Stops at the first counted hit. If the two never meet, the count is still 0 after 200
        // frames and the check on the weight fails.
        for (int i = 0; i < 200 && rig.Manager.CollisionCount == 0; i++)
        {
            rig.Car!.Body!.Velocity = new Vector3(0, 0, carKmh / 3.6f);
            // Both speeds are renewed before each frame, so at contact the pair closes at the
            // difference in the table: 150 - (-60) = 210 km/h.
            if (body is not null) body.Velocity = new Vector3(0, 0, obstacleKmh / 3.6f);
            rig.Frames(1);
        }
        Assert.Equal(weight, rig.Manager.CollisionCount);
        Assert.True(item.CanCollid);
    }

    [Fact]
    public void Driving_into_a_barrier_counts_a_crash()
    {
        var (rig, _, _) = Rig();
        using var _ = rig;
        rig.Frames(5);
        for (int i = 0; i < 100 && rig.Manager.CollisionCount == 0; i++)
        {
            // 20 m/s is 72 km/h, well under 180, so the one hit that ends the loop has to add
            // exactly 1.
            rig.Car!.Body!.Velocity = new Vector3(0, 0, 20f);
            rig.Frames(1);
        }
        Assert.Equal(1, rig.Manager.CollisionCount);
    }
}
