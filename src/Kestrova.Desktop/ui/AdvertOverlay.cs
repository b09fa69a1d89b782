/*
 * Puts the simulated advert on screen and decides which pointer positions belong to it. Layout and
 * BannerRect work out the rectangles from the window size alone (plus the banner position), and
 * both the drawing and the hit tests call them, so what is seen and what is clicked agree while
 * callers pass the same size. AdvertPointer asks OnBanner where a press started and then calls
 * HandlePointer, the one method here that changes the simulator. The card outranks the banner:
 * while a placement is showing, the strip is neither drawn nor hit.
 */
using System.Numerics;
using Kestrova.Platform.Ads;
using Kestrova.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Kestrova.Platform.Render.Color;
using RlColor = Raylib_cs.Color;

namespace Kestrova.Desktop.UI;

/// <summary>
/// The advert simulator on screen: a full-window promotion card with a title, a countdown and a close button
/// (closing before the countdown ends skips the advert; after it, the advert is finished), and the banner strip.
/// Both sit above everything else.
/// </summary>
internal sealed class AdvertOverlay(TextPainter text)
{
    private static readonly EngineColor CardTop = EngineColor.Hex("#2d6cdf"), CardBottom = EngineColor.Hex("#1b3f8f");

    /// <summary>
    /// Rectangles in window pixels. Scale is the pixels per canvas unit they were built with; Draw
    /// sizes its text, radii and badge with it, so they stay in proportion to the card.
    /// </summary>
    public readonly record struct CardLayout(Rectangle Card, Rectangle Close, Rectangle Progress, float Scale);

    public static CardLayout Layout(int screenWidth, int screenHeight)
    {
        // The card is 1100×620 canvas units, held to 90 % of the window's width and 85 % of its
        // height. In a 1920×1080 window with a scale of 1 it is 1100×620 at (410, 230).
        float s = Canvas.ScaleFactor(screenWidth, screenHeight);
        float w = MathF.Min(screenWidth * 0.9f, 1100 * s), h = MathF.Min(screenHeight * 0.85f, 620 * s);
        var card = new Rectangle((screenWidth - w) / 2, (screenHeight - h) / 2, w, h);
        // The button never gets smaller than 28 pixels, so it can still be hit in a small window.
        // With the card above, it is 64 wide at (1428, 248).
        float c = MathF.Max(28f, 64 * s);
        var close = new Rectangle(card.X + card.Width - c - 18 * s, card.Y + 18 * s, c, c);
        var progress = new Rectangle(card.X + 40 * s, card.Y + card.Height - 40 * s, card.Width - 80 * s, MathF.Max(4f, 10 * s));
        return new CardLayout(card, close, progress, s);
    }

    /// <summary>Handles the close button; true when the pointer belongs to the card this frame.</summary>
    public static bool HandlePointer(AdvertSimulator ads, int screenWidth, int screenHeight, Vector2 mouse, bool pressed)
    {
        // With no card the pointer is left alone, and Close can't be reached.
        if (ads.Showing is null) return false;
        var close = Layout(screenWidth, screenHeight).Close;
        bool onClose = mouse.X >= close.X && mouse.X <= close.X + close.Width && mouse.Y >= close.Y && mouse.Y <= close.Y + close.Height;
        // The caller must pass a new press, not a held button, or a button still down would close
        // the next card as soon as it appeared. The press that closes the card still returns true,
        // so the game does not get it in that frame.
        if (pressed && onClose) ads.Close();
        return true;
    }

    /// <summary>Whether the pointer is over the banner strip (shown, and no card over it).</summary>
    public static bool OnBanner(AdvertSimulator ads, int screenWidth, int screenHeight, Vector2 mouse)
    {
        if (!ads.BannerVisible || ads.Showing is not null) return false;
        var r = BannerRect(ads.BannerPosition, screenWidth, screenHeight);
        return mouse.X >= r.X && mouse.X <= r.X + r.Width && mouse.Y >= r.Y && mouse.Y <= r.Y + r.Height;
    }

    public static Rectangle BannerRect(BannerPosition position, int screenWidth, int screenHeight)
    {
        float s = Canvas.ScaleFactor(screenWidth, screenHeight);
        // The strip is never lower than 24 pixels nor wider than the window; with a scale of 1 in
        // a 1920-pixel window it is 1100×90.
        float w = MathF.Min(screenWidth, 1100 * s), h = MathF.Max(24f, 90 * s);
        // Positions not named here, TopCenter and Center among them, are centred across the
        // window; in the switch below, the ones not named go to the bottom edge.
        float x = position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0,
            BannerPosition.TopRight or BannerPosition.BottomRight => screenWidth - w,
            _ => (screenWidth - w) / 2,
        };
        float y = position switch
        {
            BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => 0,
            BannerPosition.Center => (screenHeight - h) / 2,
            _ => screenHeight - h,
        };
        return new Rectangle(x, y, w, h);
    }

    /// <summary>
    /// Paints back to front, so the order of the calls is what puts the dimming under the card and
    /// the text over it. The mouse only tints the close button here; clicks go through
    /// HandlePointer.
    /// </summary>
    public void Draw(AdvertSimulator ads, AdvertTexts words, int screenWidth, int screenHeight, Vector2 mouse)
    {
        if (ads.BannerVisible && ads.Showing is null) DrawBanner(ads, words, screenWidth, screenHeight);
        if (ads.Showing is not { } placement) return;
        var l = Layout(screenWidth, screenHeight);
        float s = l.Scale;
        DrawRectangle(0, 0, screenWidth, screenHeight, new RlColor(6, 8, 12, 225));
        UiPainter.Panel(l.Card, 28 * s, UiPainter.Rl(CardBottom), new RlColor(255, 255, 255, 60), 2 * s, shadow: true);
        var upper = new Rectangle(l.Card.X, l.Card.Y, l.Card.Width, l.Card.Height * 0.55f);
        UiPainter.Panel(upper, 28 * s, UiPainter.Rl(CardTop), default, 0);
        // Panel rounds all four corners of the upper part. This strip, as high as the radius,
        // squares off the lower two so the colours meet in a straight line.
        DrawRectangleRec(new Rectangle(upper.X, upper.Y + upper.Height - 28 * s, upper.Width, 28 * s), UiPainter.Rl(CardTop));

        // a little low-poly car badge: it is the game advertising its own garage
        var c = new Vector2(l.Card.X + l.Card.Width / 2, upper.Y + upper.Height * 0.42f);
        DrawCircleV(c, 92 * s, new RlColor(255, 255, 255, 36));
        DrawRectangleRounded(new Rectangle(c.X - 70 * s, c.Y - 6 * s, 140 * s, 38 * s), 0.4f, 6, new RlColor(242, 163, 58, 255));
        // Two triangles make the cabin, 74 units wide at the bottom and 36 at the top. raylib
        // wants the corners counter-clockwise as seen on screen; in the other order a triangle is
        // culled and vanishes.
        DrawTriangle(new Vector2(c.X - 40 * s, c.Y - 6 * s), new Vector2(c.X + 34 * s, c.Y - 6 * s), new Vector2(c.X + 14 * s, c.Y - 34 * s), new RlColor(242, 163, 58, 255));
        DrawTriangle(new Vector2(c.X - 40 * s, c.Y - 6 * s), new Vector2(c.X + 14 * s, c.Y - 34 * s), new Vector2(c.X - 22 * s, c.Y - 34 * s), new RlColor(242, 163, 58, 255));
        DrawCircleV(new Vector2(c.X - 40 * s, c.Y + 32 * s), 15 * s, new RlColor(28, 30, 36, 255));
        DrawCircleV(new Vector2(c.X + 40 * s, c.Y + 32 * s), 15 * s, new RlColor(28, 30, 36, 255));

        var white = EngineColor.White;
        text.DrawRich(words.Label, false, new Rectangle(l.Card.X + 40 * s, l.Card.Y + 26 * s, 400 * s, 40 * s), 24 * s, white.WithAlpha(0.7f), 1f, true, false, TextAlign.Left, 0, null, s);
        var body = new Rectangle(l.Card.X + 40 * s, upper.Y + upper.Height + 20 * s, l.Card.Width - 80 * s, 80 * s);
        text.DrawRich(words.Title, false, body, 54 * s, white, 1f, true, false, TextAlign.Top, 0, null, s);
        var sub = body with { Y = body.Y + 72 * s, Height = 60 * s };
        // Of the card's texts this one alone gets a wrapping width, so a long translation runs on
        // to a second line; the others pass 0 and stay on one.
        text.DrawRich(words.Line, false, sub, 30 * s, EngineColor.Hex("#d6e2ff"), 1f, false, false, TextAlign.Top, sub.Width, null, s);

        float left = ads.SecondsLeft;
        string countdown = words.Countdown(left);
        // The countdown and the placement name share this box, one aligned left and the other
        // right.
        var cd = new Rectangle(l.Progress.X, l.Progress.Y - 48 * s, l.Progress.Width, 40 * s);
        text.DrawRich(countdown, false, cd, 28 * s, white.WithAlpha(0.9f), 1f, false, false, TextAlign.Left, 0, null, s);
        text.DrawRich(placement, false, cd, 22 * s, white.WithAlpha(0.5f), 1f, false, false, TextAlign.Right, 0, null, s);
        // A card length of zero or less would make the division below meaningless, so 1 stands in
        // for it.
        float total = ads.CardSeconds > 0 ? ads.CardSeconds : 1f;
        UiPainter.Panel(l.Progress, l.Progress.Height / 2, new RlColor(255, 255, 255, 50), default, 0);
        // The bar fills as time runs out: with 5 seconds in all and 2 left, 1 - 2/5 = 0.6 of the
        // width. It is never narrower than it is high, so it starts as a round dot and not as
        // nothing.
        var done = l.Progress with { Width = MathF.Max(l.Progress.Height, l.Progress.Width * Math.Clamp(1f - left / total, 0f, 1f)) };
        UiPainter.Panel(done, l.Progress.Height / 2, UiPainter.Rl(UiTheme.Accent), default, 0);

        bool hover = CheckCollisionPointRec(mouse, l.Close);
        var cc = new Vector2(l.Close.X + l.Close.Width / 2, l.Close.Y + l.Close.Height / 2);
        // Only the look is round: HandlePointer tests the whole square, so its corners count as
        // the button too.
        DrawCircleV(cc, l.Close.Width / 2, new RlColor(0, 0, 0, hover ? 150 : 100));
        float a = l.Close.Width * 0.2f, th = MathF.Max(2f, l.Close.Width * 0.08f);
        DrawLineEx(cc + new Vector2(-a, -a), cc + new Vector2(a, a), th, RlColor.White);
        DrawLineEx(cc + new Vector2(-a, a), cc + new Vector2(a, -a), th, RlColor.White);
    }

    private void DrawBanner(AdvertSimulator ads, AdvertTexts words, int screenWidth, int screenHeight)
    {
        float s = Canvas.ScaleFactor(screenWidth, screenHeight);
        var r = BannerRect(ads.BannerPosition, screenWidth, screenHeight);
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        DrawRectangleRec(r, UiPainter.Rl(CardBottom));
        // The badge grows with a longer word ("ANZEIGE") so it stays on one line.
        float badge = h * MathF.Max(1.6f, 0.6f + 0.27f * words.Badge.Length);
        // "AD" gives 0.6 + 0.54 = 1.14 and is held at 1.6 heights; "ANZEIGE" gives 0.6 + 1.89 =
        // 2.49 heights.
        DrawRectangleRec(r with { Width = badge }, UiPainter.Rl(UiTheme.Accent));
        text.DrawRich(words.Badge, false, r with { Width = badge }, h * 0.4f, EngineColor.Hex("#1b1206"), 1f, true, false, TextAlign.Center, 0, null, s);
        // Leaves 0.3 of the height free between badge and text and again at the right end.
        var body = new Rectangle(x + badge + h * 0.3f, y, w - badge - h * 0.6f, h);
        // Shrunk to fit when a language's line runs longer than the strip.
        float size = h * 0.34f;
        float wide = 0f;
        // Measured without wrapping and with the arguments DrawRich uses below, so when nothing is
        // shrunk the draw finds this layout in the cache.
        foreach (var line in text.Layout(words.Banner, true, size, EngineColor.White, false, false, 0, s).Lines) wide = MathF.Max(wide, line.Width);
        if (wide > body.Width && body.Width > 0) size *= body.Width / wide;
        text.DrawRich(words.Banner, true, body, size,
            EngineColor.White, 1f, false, false, TextAlign.Left, 0, null, s);
    }
}
