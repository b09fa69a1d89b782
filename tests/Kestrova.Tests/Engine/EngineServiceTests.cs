/*
 * Exercises the platform's services through their public surface: events and dropdowns, random
 * numbers, tweens and eases, adverts, and the reading and writing of dates. Some tests build the
 * service alone and feed it time by hand with Update; others run a TestGame, whose scene builder
 * passes the created object out through a captured variable. Time moves only when a test asks for
 * it, so the order of updates, frames and assertions is part of what is tested. Callbacks are
 * counted or collected in lists, which proves both their order and that nothing was called twice.
 */
using System.Globalization;
using System.Numerics;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Tween;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Engine;

public class EngineServiceTests
{
    [Fact]
    public void Remove_all_listeners_keeps_what_the_scene_wired()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        e.AddPersistentListener(() => calls.Add("scene"));
        e.AddListener(() => calls.Add("code"));
        e.Invoke();
        e.RemoveAllListeners();
        e.AddListener(() => calls.Add("code again"));
        e.Invoke();
        // The first Invoke yields "scene", "code". RemoveAllListeners drops "code" but not the
        // persistent listener, so the second yields "scene", "code again".
        Assert.Equal(["scene", "code", "scene", "code again"], calls);
    }

    [Fact]
    public void Setting_a_value_without_notify_stays_silent()
    {
        var d = new Dropdown();
        d.Options.AddRange(["a", "b", "c"]);
        int heard = 0;
        d.OnValueChanged.AddListener(_ => heard++);
        // The silent call must still store 2. If it did not, the next assignment of 2 would count
        // as a change and heard would end at 2 instead of 1.
        d.SetValueWithoutNotify(2);
        d.Value = 2;        // no change, no event
        d.Value = 0;
        Assert.Equal(1, heard);
        Assert.Equal(0, d.Value);
    }

    [Fact]
    public void Random_ranges_follow_the_two_rules()
    {
        // The fixed seed makes the draws repeatable, so the checks on the extremes below cannot
        // pass on one run and fail on the next.
        var r = new GameRandom(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(0, 10)).ToList();
        // With 5000 draws over ten values, both 0 and 9 are practically certain to turn up, so Min
        // and Max show the true ends of the range.
        Assert.Equal(0, ints.Min());
        Assert.Equal(9, ints.Max());                       // the top of an integer range is never drawn
        var floats = Enumerable.Range(0, 5000).Select(_ => r.Range(2f, 3f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 2f, 3f)); // both ends of a float range may be drawn
        // A float range of zero width is valid input and gives back its single value.
        Assert.Equal(3f, new GameRandom(1).Range(3f, 3f));
        // Two generators with the same seed must agree on their first draw; replaying a run from
        // its seed depends on this.
        Assert.Equal(new GameRandom(5).Range(0, 1000), new GameRandom(5).Range(0, 1000));
    }

    [Fact]
    public void A_scale_tween_runs_on_real_time_and_calls_back_once()
    {
        GameObject? panel = null;
        var game = TestGame.WithScene("S", s => panel = s.CreateObject("Panel"));
        // With game time stopped, a tween driven by scaled time would never move, so reaching the
        // target shows that it runs on the real clock.
        game.Engine.Time.TimeScale = 0f;
        int done = 0;
        game.Engine.Tweens.ScaleTo(panel!, 0f, 0.25f, Ease.InOutQuart, () => done++);
        // 15 frames of 1/64 s make about 0.234 s, just short of the 0.25 s duration, so the scale
        // must still be above zero.
        game.Frames(15);
        Assert.True(panel!.Transform.LocalScale.X > 0f);
        game.Frames(1);                                    // 16 frames of 1/64 s = 0.25 s
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        // Frames past the end would expose a tween that stays registered and calls back again.
        game.Frames(5);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.Linear)]
    public void Eases_start_at_zero_and_end_at_one(Ease ease)
    {
        // The ends are compared to five decimals, because a tween has to land on its target, while
        // the midpoint needs only two.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 2);
    }

    [Fact]
    public void The_advert_simulator_is_ready_only_after_loading_and_ends_skipped_or_finished()
    {
        var log = new EngineLog { ToConsole = false };
        var ads = new AdvertSimulator(log) { LoadSeconds = 1f, CardSeconds = 5f };
        var results = new List<(string, ShowResult)>();
        var listener = new Listener(results);
        ads.AddListener(listener);
        Assert.False(ads.IsReady("Rewarded_Android"));
        // Initialize only begins the loading. Readiness comes from Update adding up to
        // LoadSeconds, here 1 s in a single call.
        ads.Initialize("game", false);
        Assert.False(ads.IsReady("Rewarded_Android"));
        ads.Update(1f);
        Assert.True(ads.IsReady("Rewarded_Android"));
        ads.Show("Rewarded_Android");
        Assert.False(ads.IsReady("Rewarded_Android"));     // nothing else while the card is up
        // 2 s of the 5 s card have passed when Close is called, so the result is Skipped.
        ads.Update(2f);
        ads.Close();                                        // closed early
        // Gives the simulator another full LoadSeconds before the next advert is shown.
        ads.Update(1f);
        ads.Show("Interstitial_Android");
        // The update covers the whole of CardSeconds, so the card ends by itself and reports
        // Finished without a Close.
        ads.Update(5f);                                     // watched to the end
        Assert.Equal([("Rewarded_Android", ShowResult.Skipped), ("Interstitial_Android", ShowResult.Finished)], results);
        ads.ShowBanner("Banner_Android");
        Assert.True(ads.BannerVisible);
        ads.HideBanner();
        Assert.False(ads.BannerVisible);
        ads.Enabled = false;
        // Five seconds is well beyond the loading time, so it is the switch and not a pending load
        // that keeps the placement from being ready.
        ads.Update(5f);
        Assert.False(ads.IsReady("Rewarded_Android"));
    }

    /// <summary>
    /// Writes into the list the test owns, so results stay in the order in which the adverts ended.
    /// </summary>
    private sealed class Listener(List<(string, ShowResult)> into) : IAdListener
    {
        public void OnAdReady(string placementId) { }
        public void OnAdError(string message) { }
        public void OnAdStarted(string placementId) { }
        public void OnAdFinished(string placementId, ShowResult result) => into.Add((placementId, result));
    }

    /// <summary>
    /// Being a Behaviour as well as a listener ties it to a game object, so destroying that object
    /// can end its subscription.
    /// </summary>
    private sealed class ComponentListener : Behaviour, IAdListener
    {
        public int Finished;
        public void OnAdReady(string placementId) { }
        public void OnAdError(string message) { }
        public void OnAdStarted(string placementId) { }
        public void OnAdFinished(string placementId, ShowResult result) => Finished++;
    }

    [Fact]
    public void A_listener_component_stops_hearing_adverts_once_destroyed()
    {
        ComponentListener? l = null;
        var game = TestGame.WithScene("S", s => l = s.CreateObject("L").AddComponent<ComponentListener>());
        game.Ads.AddListener(l!);
        game.Ads.Finish("Rewarded_Android", ShowResult.Finished);
        // Destroy takes effect at the end of a frame, so the Frame call must come before the
        // second Finish; without it the component would still be alive and listening.
        game.Engine.Destroy(l!.GameObject);
        game.Frame();
        game.Ads.Finish("Rewarded_Android", ShowResult.Finished);
        // The C# object can still be read after its game object is destroyed. The count of 1 is
        // the advert from before, and the empty listener list shows that the entry was removed,
        // not merely skipped.
        Assert.Equal(1, l.Finished);
        Assert.Equal(0, game.Ads.ListenerCount);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void Local_date_texts_read_back_and_garbage_reports_failure(string culture)
    {
        // The fixed time has whole seconds. The text form carries no fractions, so anything finer
        // would be lost and the comparison after reading back would fail.
        var device = new FixedDevice(new EngineLog { ToConsole = false }, new DateTime(2026, 12, 23, 20, 5, 9), new CultureInfo(culture));
        string text = device.FormatDateTime(device.Now);
        Assert.Equal("2026-12-23T20:05:09", text);   // one form whatever the culture
        Assert.True(device.TryParseDateTime(text, out var back));
        Assert.Equal(device.Now, back);
        // Unreadable and empty text must come back as false, without an exception.
        Assert.False(device.TryParseDateTime("the day after never", out _));
        Assert.False(device.TryParseDateTime("", out _));
    }
}

public class RegionalDateTests
{
    [Theory]
    // culture  text an older build wrote in the device's regional general form
    [InlineData("en-US", "12/23/2026 8:05:09 PM")]
    [InlineData("tr-TR", "23.12.2026 20:05:09")]
    [InlineData("de-DE", "23.12.2026 20:05:09")]
    [InlineData("fr-FR", "23/12/2026 20:05:09")]
    [InlineData("es-ES", "23/12/2026 20:05:09")]
    [InlineData("de-DE", "12/23/2026 20:05:09")]   // not German, but the invariant culture's form
    public void Regional_forms_written_before_are_still_read(string culture, string stored)
    {
        // Only parsing is under test, so the device's own time plays no part in the result.
        var device = new FixedDevice(new EngineLog { ToConsole = false }, DateTime.Now, new CultureInfo(culture));
        Assert.True(device.TryParseDateTime(stored, out var read));
        // 23 cannot be a month, so a reader that swaps day and month fails outright instead of
        // returning a wrong date.
        Assert.Equal(new DateTime(2026, 12, 23, 20, 5, 9), read);
    }
}

public class InterfaceEventGuardTests
{
    [Fact]
    public void A_button_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        var game = TestGame.WithScene("S", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            var b = UiFactory.Button(canvas, "Boom", "Boom", Anchor.Center, Vector2.Zero, new Vector2(200, 80));
            b.OnClick.AddPersistentListener(() => throw new InvalidOperationException("handler failed"));
        });
        var seen = new List<Exception>();
        // Subscribed after the scene is built and before the click, so the list holds just what
        // the click causes.
        game.Engine.ComponentException += seen.Add;
        // The handler's exception must not come out of this call or the next frame; if it did, the
        // test would end here.
        game.Engine.Ui.Click("Canvas/Boom");
        game.Frame();
        Assert.Single(seen);
        Assert.True(game.Engine.Log.Contains("handler failed"));
    }
}
