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

    public readonly record struct CardLayout(Rectangle Card, Rectangle Close, Rectangle Progress, float Scale);

    public static CardLayout Layout(int screenWidth, int screenHeight)
    {
        float s = Canvas.ScaleFactor(screenWidth, screenHeight);
        float w = MathF.Min(screenWidth * 0.9f, 1100 * s), h = MathF.Min(screenHeight * 0.85f, 620 * s);
        var card = new Rectangle((screenWidth - w) / 2, (screenHeight - h) / 2, w, h);
        float c = MathF.Max(28f, 64 * s);
        var close = new Rectangle(card.X + card.Width - c - 18 * s, card.Y + 18 * s, c, c);
        var progress = new Rectangle(card.X + 40 * s, card.Y + card.Height - 40 * s, card.Width - 80 * s, MathF.Max(4f, 10 * s));
        return new CardLayout(card, close, progress, s);
    }

    /// <summary>Handles the close button; true when the pointer belongs to the card this frame.</summary>
    public static bool HandlePointer(AdvertSimulator ads, int screenWidth, int screenHeight, Vector2 mouse, bool pressed)
    {
        if (ads.Showing is null) return false;
        var close = Layout(screenWidth, screenHeight).Close;
        bool onClose = mouse.X >= close.X && mouse.X <= close.X + close.Width && mouse.Y >= close.Y && mouse.Y <= close.Y + close.Height;
        if (pressed && onClose) ads.Close();
        return true;
    }

    public void Draw(AdvertSimulator ads, int screenWidth, int screenHeight, Vector2 mouse)
    {
        if (ads.BannerVisible && ads.Showing is null) DrawBanner(ads, screenWidth, screenHeight);
        if (ads.Showing is not { } placement) return;
        var l = Layout(screenWidth, screenHeight);
        float s = l.Scale;
        DrawRectangle(0, 0, screenWidth, screenHeight, new RlColor(6, 8, 12, 225));
        UiPainter.Panel(l.Card, 28 * s, UiPainter.Rl(CardBottom), new RlColor(255, 255, 255, 60), 2 * s, shadow: true);
        var upper = new Rectangle(l.Card.X, l.Card.Y, l.Card.Width, l.Card.Height * 0.55f);
        UiPainter.Panel(upper, 28 * s, UiPainter.Rl(CardTop), default, 0);
        DrawRectangleRec(new Rectangle(upper.X, upper.Y + upper.Height - 28 * s, upper.Width, 28 * s), UiPainter.Rl(CardTop));

        // a little low-poly car badge: it is the game advertising its own garage
        var c = new Vector2(l.Card.X + l.Card.Width / 2, upper.Y + upper.Height * 0.42f);
        DrawCircleV(c, 92 * s, new RlColor(255, 255, 255, 36));
        DrawRectangleRounded(new Rectangle(c.X - 70 * s, c.Y - 6 * s, 140 * s, 38 * s), 0.4f, 6, new RlColor(242, 163, 58, 255));
        DrawTriangle(new Vector2(c.X - 40 * s, c.Y - 6 * s), new Vector2(c.X + 34 * s, c.Y - 6 * s), new Vector2(c.X + 14 * s, c.Y - 34 * s), new RlColor(242, 163, 58, 255));
        DrawTriangle(new Vector2(c.X - 40 * s, c.Y - 6 * s), new Vector2(c.X + 14 * s, c.Y - 34 * s), new Vector2(c.X - 22 * s, c.Y - 34 * s), new RlColor(242, 163, 58, 255));
        DrawCircleV(new Vector2(c.X - 40 * s, c.Y + 32 * s), 15 * s, new RlColor(28, 30, 36, 255));
        DrawCircleV(new Vector2(c.X + 40 * s, c.Y + 32 * s), 15 * s, new RlColor(28, 30, 36, 255));

        var white = EngineColor.White;
        text.DrawRich("ADVERTISEMENT", false, new Rectangle(l.Card.X + 40 * s, l.Card.Y + 26 * s, 400 * s, 40 * s), 24 * s, white.WithAlpha(0.7f), 1f, true, false, TextAlign.Left, 0, null, s);
        var body = new Rectangle(l.Card.X + 40 * s, upper.Y + upper.Height + 20 * s, l.Card.Width - 80 * s, 80 * s);
        text.DrawRich("Kestrova Garage Week", false, body, 54 * s, white, 1f, true, false, TextAlign.Top, 0, null, s);
        var sub = body with { Y = body.Y + 72 * s, Height = 60 * s };
        text.DrawRich("New paint and rims for every car class \u2014 only in the garage.", false, sub, 30 * s, EngineColor.Hex("#d6e2ff"), 1f, false, false, TextAlign.Top, sub.Width, null, s);

        float left = ads.SecondsLeft;
        string countdown = left > 0 ? $"Ends in {MathF.Ceiling(left):0} s" : "Finished \u2014 close to continue";
        var cd = new Rectangle(l.Progress.X, l.Progress.Y - 48 * s, l.Progress.Width, 40 * s);
        text.DrawRich(countdown, false, cd, 28 * s, white.WithAlpha(0.9f), 1f, false, false, TextAlign.Left, 0, null, s);
        text.DrawRich(placement, false, cd, 22 * s, white.WithAlpha(0.5f), 1f, false, false, TextAlign.Right, 0, null, s);
        float total = ads.CardSeconds > 0 ? ads.CardSeconds : 1f;
        UiPainter.Panel(l.Progress, l.Progress.Height / 2, new RlColor(255, 255, 255, 50), default, 0);
        var done = l.Progress with { Width = MathF.Max(l.Progress.Height, l.Progress.Width * Math.Clamp(1f - left / total, 0f, 1f)) };
        UiPainter.Panel(done, l.Progress.Height / 2, UiPainter.Rl(UiTheme.Accent), default, 0);

        bool hover = CheckCollisionPointRec(mouse, l.Close);
        var cc = new Vector2(l.Close.X + l.Close.Width / 2, l.Close.Y + l.Close.Height / 2);
        DrawCircleV(cc, l.Close.Width / 2, new RlColor(0, 0, 0, hover ? 150 : 100));
        float a = l.Close.Width * 0.2f, th = MathF.Max(2f, l.Close.Width * 0.08f);
        DrawLineEx(cc + new Vector2(-a, -a), cc + new Vector2(a, a), th, RlColor.White);
        DrawLineEx(cc + new Vector2(-a, a), cc + new Vector2(a, -a), th, RlColor.White);
    }

    private void DrawBanner(AdvertSimulator ads, int screenWidth, int screenHeight)
    {
        float s = Canvas.ScaleFactor(screenWidth, screenHeight);
        float w = MathF.Min(screenWidth, 1100 * s), h = MathF.Max(24f, 90 * s);
        float x = ads.BannerPosition switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0,
            BannerPosition.TopRight or BannerPosition.BottomRight => screenWidth - w,
            _ => (screenWidth - w) / 2,
        };
        float y = ads.BannerPosition switch
        {
            BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => 0,
            BannerPosition.Center => (screenHeight - h) / 2,
            _ => screenHeight - h,
        };
        var r = new Rectangle(x, y, w, h);
        DrawRectangleRec(r, UiPainter.Rl(CardBottom));
        DrawRectangleRec(r with { Width = h * 1.6f }, UiPainter.Rl(UiTheme.Accent));
        text.DrawRich("AD", false, r with { Width = h * 1.6f }, h * 0.4f, EngineColor.Hex("#1b1206"), 1f, true, false, TextAlign.Center, 0, null, s);
        var body = new Rectangle(x + h * 1.9f, y, w - h * 2.2f, h);
        text.DrawRich("<b>Kestrova Garage Week</b>  \u00b7  new paint and rims for every car class", true, body, h * 0.34f,
            EngineColor.White, 1f, false, false, TextAlign.Left, 0, null, s);
    }
}
