/*
 * Drives a city mission frame by frame and checks when a parked car ends the level and what the
 * player sees meanwhile. Tests put the six bay flags in place either directly through the rig and
 * the manager, or by calling the trigger callbacks of the corner, front and back volumes. Frames
 * then have to run before the manager's reaction can be read from the floor colour, the beam
 * texture, FinisheD, the tooltip and the stored level number. xUnit builds a new instance for
 * every test case, so flags and prefs set through the rig do not carry over, and the shared
 * collection keeps these classes from running in parallel.
 */
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Platform.Render;
using Kestrova.UI;

namespace Kestrova.Tests.Mission;

/// <summary>The controller's watch over the six bay flags and the neutral gear.</summary>
[Collection("Static state")]
public sealed class BayWatchTests : IDisposable
{
    /// <summary>
    /// The mission starts with level 2 stored, so a finish shows up as 3 and an untouched result as
    /// 2. Several tests below rely on that pair of numbers.
    /// </summary>
    readonly MissionRig rig = new("CityScene", p => p.SetInt("LevelIDCity", 2));

    public void Dispose() => rig.Dispose();

    ParkingManager M => rig.Manager;
    Color FloorColour => M.ParkRenderer!.Material.Color;
    Texture? Beam => M.LightBeam!.Material.GetTexture("_MainTex");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Any_one_flag_missing_keeps_the_bay_open_even_in_neutral(int missing)
    {
        // Starts from a fully covered bay and takes one flag away, so the missing flag is the sole
        // reason left for the bay to stay open: 0 to 3 are the corners, 4 the front, 5 the back.
        rig.Cover();
        switch (missing)
        {
            case 0: M.t0 = false; break;
            case 1: M.t1 = false; break;
            case 2: M.t2 = false; break;
            case 3: M.t3 = false; break;
            case 4: M.tFront = false; break;
            case 5: M.tBack = false; break;
        }
        rig.Neutral = true;
        rig.Frames(3);
        Assert.False(M.FinisheD);
        Assert.Equal(Color.White, FloorColour);
        Assert.Same(rig.OpenBeam, Beam);
        Assert.True(rig.EngineRunning);
    }

    [Fact]
    public void Covered_in_drive_turns_green_and_waits_then_neutral_finishes_in_that_frame()
    {
        rig.Cover();
        // Five frames covered but not in neutral: the floor and beam change, yet the mission must
        // stay open. This proves that colour and finish have separate conditions.
        rig.Frames(5);
        Assert.Equal(new Color(0, 1, 0, 1), FloorColour);
        Assert.Same(rig.CoveredBeam, Beam);
        Assert.False(M.FinisheD);

        rig.Neutral = true;
        // A single frame is enough once neutral is set; the same frame stops the engine, writes
        // the log entry and moves the stored level from 2 to 3.
        rig.Frame();
        Assert.True(M.FinisheD);
        Assert.False(rig.EngineRunning);
        Assert.Contains(rig.Game.Engine.Log.Entries, e => e.Message == "Bölüm Bitirildi.");
        Assert.Equal(3, rig.Prefs.GetInt("LevelIDCity"));
    }

    [Theory]
    [InlineData(50f, false)]
    [InlineData(5f, false)]
    [InlineData(1.5f, false)]
    [InlineData(0.5f, true)]
    public void Neutral_finishes_only_a_car_at_rest_in_the_bay(float kmh, bool finishes)
    {
        rig.Cover();
        // Velocity is in metres per second, hence the division: 1.5 km/h is about 0.42 m/s and
        // must not finish, 0.5 km/h is about 0.14 m/s and must. The two cases bracket the speed
        // that counts as rest.
        rig.Car.Body!.Velocity = rig.Car.Transform.Forward * (kmh / 3.6f);
        rig.Neutral = true;
        rig.Frames(5);
        Assert.Equal(finishes, M.FinisheD);
        Assert.Equal(finishes ? 3 : 2, rig.Prefs.GetInt("LevelIDCity"));

        rig.Car.Body.Velocity = System.Numerics.Vector3.Zero;   // it comes to rest, still covering the bay in neutral
        // For the moving cases this frame brings the finish that was held back. For the 0.5 km/h
        // case, which has already finished, it shows that another frame does not raise the level
        // to 4.
        rig.Frame();
        Assert.True(M.FinisheD);
        Assert.Equal(3, rig.Prefs.GetInt("LevelIDCity"));
    }

    [Fact]
    public void While_paused_the_driving_keys_the_belt_and_the_engine_do_nothing_and_nothing_finishes()
    {
        // The engine is stopped and the car made controllable first, so that a key or button
        // getting through the pause would leave a visible change.
        rig.SetEngine(false);
        rig.Car.Controllable = true;
        rig.Cover();
        rig.Game.Engine.Time.TimeScale = 0f;
        rig.Game.Keys.KeysDown.UnionWith([Kestrova.Platform.Input.Key.Alpha2, Kestrova.Platform.Input.Key.W]);   // neutral, throttle
        rig.Frame();
        rig.Game.Keys.KeysDown.Clear();
        Assert.False(rig.Neutral);
        Assert.Equal(0f, rig.Car.Controls.Throttle);
        rig.Belt.SeatbeltFunction();
        Assert.False(rig.Belt.Seatbelt);
        // The belt is set directly because SeatbeltFunction does nothing while paused. With the
        // belt on, an unfastened belt cannot be what makes the engine button refuse.
        rig.Belt.Seatbelt = true;
        rig.EngineButton.TurnEngineButtonOff();
        Assert.False(rig.EngineRunning);

        rig.Neutral = true;                      // a car already in neutral in the bay: still nothing while paused
        rig.Frames(5);
        Assert.False(M.FinisheD);
        Assert.Equal(2, rig.Prefs.GetInt("LevelIDCity"));

        // The pause holds the finish back without cancelling it: flags and neutral are still set,
        // so the first running frame completes the mission.
        rig.Game.Engine.Time.TimeScale = 1f;
        rig.Frame();
        Assert.True(M.FinisheD);
    }

    [Fact]
    public void A_failed_mission_is_not_finished_by_parking_afterwards()
    {
        // The failure comes before the bay is covered. Every other condition for a finish is then
        // met for 40 frames, and still no panel, level step or coins may follow.
        M.CollisionFailed();
        rig.Cover();
        rig.Neutral = true;
        rig.Frames(40);
        Assert.False(M.FinisheD);
        Assert.False(rig.SuccessPanel.ActiveSelf);
        Assert.Equal(2, rig.Prefs.GetInt("LevelIDCity"));
        Assert.Equal(0, rig.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void The_colour_is_written_every_frame_not_only_on_a_change()
    {
        rig.Frame();
        // Spoils both materials while leaving the flags alone. A manager that wrote them just when
        // a flag changed would leave the red floor and the empty beam in place.
        M.ParkRenderer!.Material.Color = Color.Red;
        M.LightBeam!.Material.MainTexture = null;
        rig.Frame();
        Assert.Equal(Color.White, FloorColour);
        Assert.Same(rig.OpenBeam, Beam);
    }

    [Fact]
    public void The_bay_covered_tooltip_goes_the_moment_a_flag_drops_and_select_p_waits_for_all_six()
    {
        var markers = rig.Scene.CreateObject("Markers").AddComponent<BayMarkers>();
        markers.manager = M;
        markers.selectPark = rig.Scene.CreateObject("Select P");
        rig.Cover();
        rig.Frames(MissionRig.Pop * 3);
        Assert.True(TooltipSystem.IsShowing(M.carParkedContent, M.carParkedHeader));
        Assert.True(markers.selectPark.ActiveSelf);

        M.tFront = false;                     // the nose left the front line
        // One frame is enough for the tooltip to count as hidden and for the marker to switch off,
        // but the panel still has to shrink. That is why its scale is checked after further
        // frames.
        rig.Frame();
        Assert.True(TooltipSystem.IsHidden);
        Assert.False(markers.selectPark.ActiveSelf);
        rig.Frames(MissionRig.Pop * 3);
        Assert.Equal(0f, rig.TooltipHeader.Transform.Parent!.LocalScale.X);
    }

    [Fact]
    public void The_bay_covered_tooltip_shows_once_per_mission()
    {
        rig.Cover();
        rig.Frames(MissionRig.Pop + 1);
        Assert.Equal("You have parked your Car. Now put your car in Park mode.", rig.TooltipContent.Text);
        Assert.Equal("Car Parked!", rig.TooltipHeader.Text);

        // Replaces the shown text with a marker. If covering the bay again brought the tooltip
        // back, the marker would be overwritten; the floor turning white and then green proves
        // that the manager did see the flag change.
        rig.TooltipContent.Text = "something else";
        M.t2 = false;                         // a corner left
        rig.Frame();
        Assert.Equal(Color.White, FloorColour);
        M.t2 = true;                          // and covered again
        rig.Frames(MissionRig.Pop * 3);
        Assert.Equal(new Color(0, 1, 0, 1), FloorColour);
        Assert.Equal("something else", rig.TooltipContent.Text);
    }

    [Fact]
    public void After_the_finish_the_flags_are_no_longer_looked_at()
    {
        rig.Cover();
        rig.Neutral = true;
        rig.Frame();
        // Clears the flags after the finish. A manager still watching them would turn the floor
        // white again, as it does in an open bay.
        rig.Cover(false);
        rig.Frames(3);
        Assert.Equal(new Color(0, 1, 0, 1), FloorColour);
        Assert.Equal(3, rig.Prefs.GetInt("LevelIDCity"));   // the result ran once
    }

    [Fact]
    public void The_developer_key_writes_the_six_flags_to_the_log()
    {
        // Sets one corner and the back so that the expected line mixes True and False and a
        // swapped flag would show. The message is compared whole, including its leading space.
        M.t1 = true;
        M.tBack = true;
        rig.Game.Keys.KeysDown.Add(Kestrova.Platform.Input.Key.V);
        rig.Frame();
        Assert.Contains(rig.Game.Engine.Log.Entries,
            e => e.Message == " t0 False t1 True t2 False t3 False tFront False tBack True");
    }

    // ----- the volumes that set the flags -----

    [Theory]
    [InlineData(1, "t0")]
    [InlineData(2, "t1")]
    [InlineData(3, "t2")]
    [InlineData(4, "t3")]
    [InlineData(0, null)]
    [InlineData(5, null)]
    public void A_corner_volume_sets_its_flag_while_anything_stays_and_clears_it_on_exit(int tNum, string? flag)
    {
        var corner = rig.Corners[0];
        // Numbers on the volume count from 1 while the flags count from 0: 1 sets t0 and 4 sets
        // t3. The neighbours 0 and 5 must set nothing.
        corner.tNum = tNum;
        var anything = rig.ColliderTagged("Untagged");
        corner.OnTriggerStay(anything);
        // SingleOrDefault gives null when no flag is set, which matches the null cases, and throws
        // if more than one is set, so a volume touching a second flag fails here too.
        Assert.Equal(flag, SetFlags().SingleOrDefault());
        corner.OnTriggerExit(anything);
        Assert.Empty(SetFlags());
    }

    /// <summary>
    /// Yields the names in a fixed order, which lets the six-flag test compare sequences directly.
    /// It is lazy, so each new call reads the flags as they are at that moment.
    /// </summary>
    IEnumerable<string> SetFlags()
    {
        if (M.t0) yield return "t0";
        if (M.t1) yield return "t1";
        if (M.t2) yield return "t2";
        if (M.t3) yield return "t3";
        if (M.tFront) yield return "tFront";
        if (M.tBack) yield return "tBack";
    }

    [Fact]
    public void A_car_driven_in_nose_first_sets_all_six_flags()
    {
        var body = rig.ColliderTagged(Tags.Player);
        // The corners respond to any collider that stays, whereas the front and back volumes
        // respond on entry to their own marker. One collider therefore serves all the corners, but
        // the two ends need one each.
        foreach (var c in rig.Corners) c.OnTriggerStay(body);
        rig.Front.OnTriggerEnter(rig.ColliderTagged(Tags.VehFront));
        rig.Back.OnTriggerEnter(rig.ColliderTagged(Tags.VehBack));
        Assert.Equal(["t0", "t1", "t2", "t3", "tFront", "tBack"], SetFlags());
    }

    [Fact]
    public void A_car_driven_in_backwards_is_warned_and_cannot_finish()
    {
        // The rear marker reaching the front volume is what reversing in looks like. The flag
        // stays false, and without tFront the manager will not finish.
        rig.Front.OnTriggerEnter(rig.ColliderTagged(Tags.VehBack));
        rig.Frames(MissionRig.Pop + 1);
        Assert.False(M.tFront);
        Assert.Equal("Not Parked Correctly!", rig.TooltipHeader.Text);
        Assert.Equal("Park the vehicle properly, in the correct position.", rig.TooltipContent.Text);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("VehFront")]
    [InlineData("Untagged")]
    [InlineData("vehFront")]     // tags compare exactly
    public void The_back_volume_never_warns_and_only_its_own_marker_sets_it(string tag)
    {
        rig.Frames(MissionRig.Pop * 3);     // the opening tooltip is in place
        // A marker text again: a warning raised by the back volume would replace it within the
        // frames that follow.
        rig.TooltipContent.Text = "unchanged";
        rig.Back.OnTriggerEnter(rig.ColliderTagged(tag));
        rig.Frames(MissionRig.Pop * 2);
        Assert.Equal("unchanged", rig.TooltipContent.Text);
        Assert.False(M.tBack);
    }

    [Theory]
    [InlineData("vehFront")]
    [InlineData("VehBack")]
    [InlineData("Player")]
    public void The_front_volume_warns_about_anything_but_the_exact_front_tag(string tag)
    {
        rig.Front.OnTriggerEnter(rig.ColliderTagged(tag));
        rig.Frames(MissionRig.Pop + 1);
        Assert.False(M.tFront);
        Assert.Equal("Not Parked Correctly!", rig.TooltipHeader.Text);
    }

    [Fact]
    public void Leaving_either_volume_hides_the_tooltip_and_only_the_marker_clears_its_flag()
    {
        var front = rig.ColliderTagged(Tags.VehFront);
        var back = rig.ColliderTagged(Tags.VehBack);
        rig.Front.OnTriggerEnter(front);
        rig.Back.OnTriggerEnter(back);
        rig.Frames(MissionRig.Pop * 3);
        var panel = rig.TooltipContent.GameObject.Transform.Parent!.GameObject;
        Assert.Equal(1f, panel.Transform.LocalScale.X);   // the opening tooltip is up

        // The car body is not the back marker, so tBack survives its exit, yet the tooltip still
        // hides. Hiding does not depend on the tag, clearing the flag does.
        rig.Back.OnTriggerExit(rig.ColliderTagged(Tags.Player));
        Assert.True(M.tBack);
        rig.Frames(MissionRig.Pop);
        Assert.Equal(0f, panel.Transform.LocalScale.X);

        rig.Front.OnTriggerExit(back);
        Assert.True(M.tFront);
        rig.Front.OnTriggerExit(front);
        rig.Back.OnTriggerExit(back);
        Assert.False(M.tFront);
        Assert.False(M.tBack);
    }

    [Theory]
    [InlineData("tr", "Düzgün Park Edilemedi!", "Aracı doğru pozisyonda, düzgün şekilde park ediniz.")]
    [InlineData("fr", "Pas garé correctement!", "Garez le véhicule dans la bonne position et correctement.")]
    [InlineData("sp", "No se pudo estacionar correctamente!", "Estacione el vehículo en la posición correcta y correctamente.")]
    [InlineData("de", "Konnte nicht richtig parken!", "Parken Sie das Fahrzeug in der richtigen Position und ordnungsgemäß.")]
    [InlineData("en", "Not Parked Correctly!", "Park the vehicle properly, in the correct position.")]
    [InlineData("", "Not Parked Correctly!", "Park the vehicle properly, in the correct position.")]
    public void The_warning_is_in_the_stored_language(string lang, string header, string content)
    {
        // A second rig is needed because the language has to be in the prefs when the scene is
        // built. An empty language gives the English texts.
        using var other = new MissionRig("CityScene", p => p.SetString("_language", lang));
        Assert.Equal(header, other.Front.NotCorrectHeader);
        Assert.Equal(content, other.Front.NotCorrectContent);
    }
}
