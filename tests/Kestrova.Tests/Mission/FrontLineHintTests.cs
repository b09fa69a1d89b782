using System.Numerics;
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Platform.Engine;

namespace Kestrova.Tests.Mission;

/// <summary>The line asking a player who stopped short of the bay's front line to pull up, or past it to back up.</summary>
[Collection("Static state")]
public sealed class FrontLineHintTests : IDisposable
{
    readonly MissionRig rig = new("CityScene", p => p.SetInt("LevelIDCity", 2));
    readonly GameObject hint, pullUp, backUp, frontVolume;

    public FrontLineHintTests()
    {
        hint = rig.Scene.CreateObject("Front Line Hint");
        var h = rig.Scene.CreateObject("Hint Logic").AddComponent<FrontLineHint>();
        h.manager = rig.Manager;
        h.hint = hint;
        (pullUp, backUp) = (new GameObject("Text", hint), new GameObject("Past", hint));
        frontVolume = rig.Scene.CreateObject("Front Volume");
        (h.pullUp, h.backUp, h.frontVolume) = (pullUp, backUp, frontVolume.Transform);
        new GameObject("Front marker", rig.CarBody) { Tag = Tags.VehFront }.Transform.LocalPosition = new Vector3(0, 0.6f, 2.2f);
        rig.Seconds(2);   // the car settles on the ground
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Corners_and_back_covered_without_the_front_show_the_hint_after_a_moment_at_rest()
    {
        Assert.False(hint.ActiveSelf);
        rig.Cover();
        rig.Manager.tFront = false;
        rig.Seconds(1.0);
        Assert.False(hint.ActiveSelf);
        rig.Seconds(0.5);
        Assert.True(hint.ActiveSelf);

        rig.Manager.tFront = true;     // the nose reached the line
        rig.Frame();
        Assert.False(hint.ActiveSelf);
    }

    [Theory]
    [InlineData(2.6f, false)]      // the nose stopped short of the line: pull up
    [InlineData(1.2f, true)]       // the nose ran past it: back up
    public void The_hint_asks_to_back_up_when_the_nose_is_past_the_front_line(float volumeZ, bool past)
    {
        frontVolume.Transform.Position = rig.CarBody.Transform.Position + new Vector3(0, 0.2f, volumeZ);
        rig.Cover();
        rig.Manager.tFront = false;
        rig.Seconds(1.5);
        Assert.Equal((true, !past, past), (hint.ActiveSelf, pullUp.ActiveSelf, backUp.ActiveSelf));
    }

    [Fact]
    public void A_bay_not_yet_reached_or_a_failed_mission_shows_nothing()
    {
        rig.Manager.t0 = rig.Manager.t1 = true;   // two corners only
        rig.Seconds(3);
        Assert.False(hint.ActiveSelf);

        rig.Cover();
        rig.Manager.tFront = false;
        rig.Manager.CollisionFailed();
        rig.Seconds(3);
        Assert.False(hint.ActiveSelf);
    }
}
