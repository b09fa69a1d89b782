/*
 * Checks the advert card's pointer handling and layout against a real AdvertSimulator, without
 * opening a window. Showing brings an advert on screen with a listener attached; the tests then
 * send pointer positions to AdvertOverlay, move time on with Update and compare the recorded
 * results.
 */
using System.Numerics;
using Kestrova.Desktop.UI;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;

namespace Kestrova.Tests.Desktop;

public sealed class AdvertOverlayTests
{
    /// <summary>
    /// Records only how adverts end; the exact list comparisons therefore also catch a result
    /// reported twice.
    /// </summary>
    private sealed class Listener : IAdListener
    {
        public List<(string, ShowResult)> Finished { get; } = [];
        public void OnAdReady(string placementId) { }
        public void OnAdError(string message) { }
        public void OnAdStarted(string placementId) { }
        public void OnAdFinished(string placementId, ShowResult result) => Finished.Add((placementId, result));
    }

    private static (AdvertSimulator Ads, Listener Listener) Showing()
    {
        var ads = new AdvertSimulator(new EngineLog { ToConsole = false });
        var listener = new Listener();
        ads.AddListener(listener);
        ads.Initialize("test", testMode: true);
        // Steps just past the load time so that the placement can be shown; the assert below stops
        // a test whose setup failed.
        ads.Update(ads.LoadSeconds + 0.1f);
        ads.Show("Rewarded_Android");
        Assert.Equal("Rewarded_Android", ads.Showing);
        return (ads, listener);
    }

    /// <summary>
    /// Takes the point from the layout for the same window size, so the press hits the button at
    /// whatever size is tested.
    /// </summary>
    private static Vector2 CloseCentre(int w, int h)
    {
        var r = AdvertOverlay.Layout(w, h).Close;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(200, 120)]
    public void Closing_before_the_countdown_ends_skips_the_advert(int w, int h)
    {
        var (ads, listener) = Showing();
        ads.Update(1f);
        Assert.True(AdvertOverlay.HandlePointer(ads, w, h, CloseCentre(w, h), pressed: true));
        Assert.Null(ads.Showing);
        Assert.Equal([("Rewarded_Android", ShowResult.Skipped)], listener.Finished);
    }

    /// <summary>
    /// A press off the button and a release on it both return true, yet neither closes the advert.
    /// </summary>
    [Fact]
    public void Clicks_elsewhere_on_the_card_are_swallowed_and_the_countdown_finishes_it()
    {
        var (ads, listener) = Showing();
        Assert.True(AdvertOverlay.HandlePointer(ads, 1280, 720, new Vector2(640, 360), pressed: true));
        Assert.True(AdvertOverlay.HandlePointer(ads, 1280, 720, CloseCentre(1280, 720), pressed: false));
        Assert.Equal("Rewarded_Android", ads.Showing);
        // A full CardSeconds runs the countdown out, giving Finished where an early close gives
        // Skipped.
        ads.Update(ads.CardSeconds);
        Assert.Equal([("Rewarded_Android", ShowResult.Finished)], listener.Finished);
        // With the advert gone the same press is no longer taken.
        Assert.False(AdvertOverlay.HandlePointer(ads, 1280, 720, new Vector2(640, 360), pressed: true));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(160, 90)]
    [InlineData(7680, 4320)]
    public void The_card_and_its_close_button_fit_the_window(int w, int h)
    {
        var l = AdvertOverlay.Layout(w, h);
        Assert.InRange(l.Card.X, 0, w); Assert.InRange(l.Card.X + l.Card.Width, 0, w);
        Assert.InRange(l.Card.Y, 0, h); Assert.InRange(l.Card.Y + l.Card.Height, 0, h);
        // The half pixel allows for rounding at the card's right edge.
        Assert.True(l.Close.X >= l.Card.X && l.Close.X + l.Close.Width <= l.Card.X + l.Card.Width + 0.5f);
        // The minimum of 28 holds even in the 160 by 90 window.
        Assert.True(l.Close.Width >= 28f, "the close button is too small to hit");
    }
}
