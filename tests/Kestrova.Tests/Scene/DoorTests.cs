/*
 * Tests how a garage door plays its opening clip forwards or backwards as the front marker enters
 * and leaves. The constructor builds a door, a marker with the accepted tag and a collider with
 * another tag; xUnit runs it anew for each test, so no door state carries over. The tests call the
 * trigger handlers directly, without physical contact, and then read time, speed and playing state
 * from the clip.
 */
using Kestrova.Core;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Kestrova.Scenes;

namespace Kestrova.Tests.Scenes;

public sealed class DoorTests : IDisposable
{
    private readonly TestGame _game;
    private readonly Door _door = null!;
    private readonly Animation _clip = null!;
    private readonly Collider _front = null!, _other = null!;

    public DoorTests()
    {
        // A lambda cannot assign readonly fields, so the objects go through locals first.
        Door d = null!; Animation a = null!; Collider f = null!, o = null!;
        _game = TestGame.WithScene("Garage", s =>
        {
            var door = s.CreateObject("Door");
            a = door.AddComponent<Animation>();
            a.ClipName = "DoorOpen";
            a.Length = 1f;
            d = door.AddComponent<Door>();
            d.AnimSpeed = 2f;
            var front = s.CreateObject("Front Marker");
            front.Tag = Tags.VehFront;
            f = front.AddComponent<BoxCollider>();
            var wheel = s.CreateObject("Wheel");
            wheel.Tag = Tags.Player;
            o = wheel.AddComponent<BoxCollider>();
        });
        _door = d; _clip = a; _front = f; _other = o;
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Scene_start_remembers_the_clip_name() => Assert.Equal("DoorOpen", _door._animName);

    [Fact]
    public void The_front_marker_opens_the_door_from_the_start()
    {
        // A leftover time shows that opening rewinds: from 0 the clip reaches 0.5 below, whereas
        // from 0.7 it would have run to its end.
        _clip.NormalizedTime = 0.7f;
        _door.OnTriggerEnter(_front);
        Assert.True(_clip.IsPlaying);
        Assert.Equal(2f, _clip.Speed);
        _game.Frames(16);   // a quarter second at speed 2 over a one-second clip
        Assert.Equal(0.5f, _clip.NormalizedTime, 1e-4f);
    }

    [Fact]
    public void Backing_out_half_way_closes_from_where_the_door_is()
    {
        _door.OnTriggerEnter(_front);
        _game.Frames(16);
        _door.OnTriggerExit(_front);
        Assert.Equal(-2f, _clip.Speed);
        Assert.Equal(0.5f, _clip.NormalizedTime, 1e-4f);
        _game.Frames(8);
        // Eight frames are an eighth of a second, which at speed -2 takes 0.25 off the 0.5.
        Assert.Equal(0.25f, _clip.NormalizedTime, 1e-4f);
    }

    [Fact]
    public void A_door_that_finished_opening_closes_from_the_end()
    {
        _door.OnTriggerEnter(_front);
        // One second at speed 2 is twice the clip's length, so playback has ended by itself.
        _game.Frames(64);
        Assert.False(_clip.IsPlaying);
        _door.OnTriggerExit(_front);
        Assert.Equal(1f, _clip.NormalizedTime);
        Assert.True(_clip.IsPlaying);
    }

    [Fact]
    public void A_closed_door_told_to_close_starts_from_the_end()
    {
        _door.OnTriggerExit(_front);
        // Closing keeps the current time only while the clip is playing; a stopped clip is set to
        // its end first, even if the door never opened.
        Assert.Equal(1f, _clip.NormalizedTime);
        Assert.Equal(-2f, _clip.Speed);
    }

    [Fact]
    public void Other_tags_leave_the_door_alone()
    {
        _door.OnTriggerEnter(_other);
        _door.OnTriggerExit(_other);
        Assert.False(_clip.IsPlaying);
        Assert.Equal((0f, 1f), (_clip.NormalizedTime, _clip.Speed));
    }
}
