/*
 * Paints the interface once per frame through raylib. Draw has the UiSystem lay itself out, then
 * DrawNode walks each visible canvas, passing down a Vis that gathers button scaling and fading,
 * and DrawGraphic picks a painter by widget type. The painters build on Panel, Rl and Shade for
 * shapes and on TextPainter for text. An expanded drop-down is only noted during the walk and its
 * list painted afterwards, so the fields holding scale, time and open list are valid for the
 * current Draw alone.
 */
using System.Numerics;
using Kestrova.Desktop.Render;
using Kestrova.Desktop.Text;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Kestrova.Platform.Render.Color;
using EngineImage = Kestrova.Platform.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Kestrova.Desktop.UI;

/// <summary>
/// Draws the engine's interface model: every canvas in sort order, each object's widgets before its children,
/// then an open drop-down's list on top, then the immediate-mode labels. Sizes are canvas units (1920×1080
/// reference) times the canvas scale. A hovered button grows 4 % and a pressed one shrinks 3 % (drawing only;
/// hit tests use the laid-out rectangles), a widget that is not interactable is drawn at 40 % opacity.
/// </summary>
internal sealed class UiPainter(FontSet fonts, TextPainter text, GpuCache textures)
{
    private static readonly EngineColor FieldDark = EngineColor.Hex("#0d1118");
    private float _scale;
    private double _time;
    /// <summary>
    /// Set by the Dropdown painter during the walk and read after it; _openVis keeps the transform
    /// the drop-down was drawn with, so the list lines up with it.
    /// </summary>
    private Dropdown? _openList;
    private (float Scale, Vector2 Origin, float Alpha) _openVis;

    /// <summary>A transform applied to what is drawn: canvas units → pixels, with hover scaling and fading.</summary>
    private readonly record struct Vis(float Scale, Vector2 Origin, float Alpha)
    {
        public Rectangle Map(UiRect r, float canvasScale) => new(
            (Origin.X + r.X * Scale) * canvasScale, (Origin.Y + r.Y * Scale) * canvasScale,
            r.Width * Scale * canvasScale, r.Height * Scale * canvasScale);

        /// <summary>Scales about a point given in canvas units.</summary>
        public Vis About(Vector2 canvasPoint, float k)
        {
            // The new origin is chosen so that canvasPoint lands on the same spot as before. With
            // scale 1, origin 0, point 100 and k 1.04 the origin becomes -4: 100 still maps to
            // 100, while an edge at 50 moves out to 48.
            var mapped = Origin + canvasPoint * Scale;
            return new Vis(Scale * k, mapped - canvasPoint * Scale * k, Alpha);
        }
    }

    public void Draw(GameEngine engine, double time)
    {
        _time = time;
        // Cleared each frame, otherwise a list closed since the last frame would still be painted.
        _openList = null;
        var ui = engine.Ui;
        // Layout comes first: the rectangles and the scale factor read below depend on it.
        ui.Layout();
        _scale = ui.ScaleFactor;
        // most buttons and panels carry small bold labels: the shapes share that atlas
        fonts.ShareAtlasWithShapes(bold: true, size: 20f);
        foreach (var canvas in ui.Canvases())
            if (!canvas.Hidden) DrawNode(canvas.GameObject, new Vis(1f, Vector2.Zero, 1f), ui);
        // Painted after the canvases so that no later widget covers the list.
        if (_openList is { } open) DrawOpenList(open, engine.Input.MousePosition);
        foreach (var label in engine.Gui.Labels) DrawGuiLabel(label);
    }

    /// <summary>
    /// vis is passed by value, so what a widget does to it reaches the later components of the same
    /// object and its children, but not its siblings. Fading multiplies: a disabled widget inside
    /// another disabled one ends at 0.4 × 0.4 = 0.16.
    /// </summary>
    private void DrawNode(GameObject go, Vis vis, UiSystem ui)
    {
        // Returning here skips the whole subtree, not just this object.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null && rt.Scale < 0.001f) return;   // popped in from nothing
        foreach (var c in go.Components)
        {
            // An object without a RectTransform draws nothing itself, yet its children are still
            // visited.
            if (c is not Graphic { Enabled: true } g || rt is null) continue;
            if (g is Selectable sel)
            {
                // Not being interactable wins over the pointer states. Only buttons change size;
                // sliders, toggles and the others show hovering in their own painters.
                if (!sel.Interactable) vis = vis with { Alpha = vis.Alpha * 0.4f };
                else if (sel.State == SelectableState.Pressed && sel is Button) vis = vis.About(rt.Rect.Center, 0.97f);
                else if (sel.State == SelectableState.Hovered && sel is Button) vis = vis.About(rt.Rect.Center, 1.04f);
            }
            DrawGraphic(g, rt, vis, ui);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, vis, ui);
    }

    /// <summary>Draws one widget into its pixel rectangle; k is canvas units to pixels inside it.</summary>
    private delegate void Painter(Graphic g, Rectangle r, float k, Vis vis, UiSystem ui);

    /// <summary>
    /// Filled on first use, because a field initializer could not refer to the instance methods the
    /// painters call.
    /// </summary>
    private Dictionary<Type, Painter>? _painters;

    /// <summary>One painter per kind of widget: a new widget is a class in the interface model and a line here.</summary>
    private Dictionary<Type, Painter> Painters => _painters ??= new()
    {
        [typeof(EngineImage)] = (g, r, k, vis, _) => DrawImage((EngineImage)g, r, k, vis.Alpha),
        [typeof(Label)] = (g, r, k, vis, _) => DrawLabel((Label)g, r, k, vis.Alpha),
        [typeof(Button)] = (g, r, k, vis, _) => DrawButton((Button)g, r, k, vis.Alpha),
        [typeof(Slider)] = (g, r, _, vis, _) => DrawSlider((Slider)g, r, vis.Alpha),
        [typeof(Toggle)] = (g, r, _, vis, _) => DrawToggle((Toggle)g, r, vis.Alpha),
        [typeof(Dropdown)] = (g, r, k, vis, ui) =>
        {
            var d = (Dropdown)g;
            DrawDropdown(d, r, k, vis.Alpha);
            // Both conditions must hold, so at most the drop-down the UiSystem regards as open
            // gets a list.
            if (d.IsExpanded && ui.OpenDropdown == d) { _openList = d; _openVis = (vis.Scale, vis.Origin, vis.Alpha); }
        },
        [typeof(InputField)] = (g, r, k, vis, _) => DrawInputField((InputField)g, r, k, vis.Alpha),
    };

    private void DrawGraphic(Graphic g, RectTransform rt, Vis vis, UiSystem ui)
    {
        // The lookup uses the exact runtime type: a class derived from Button finds no entry and
        // is not drawn until it gets its own.
        if (!Painters.TryGetValue(g.GetType(), out var paint)) return;
        // r is already in pixels, while sizes such as font, radius and border are still canvas
        // units and need k.
        var r = vis.Map(rt.Rect, _scale);
        float k = _scale * vis.Scale * rt.Scale;   // canvas unit → pixel for sizes inside this widget
        paint(g, r, k, vis, ui);
    }

    // ----- shapes -----

    public static RlColor Rl(EngineColor c, float alpha = 1f) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255),
        (byte)Math.Clamp(c.A * alpha * 255f, 0, 255));

    /// <summary>
    /// Converts a radius in pixels to raylib's roundness, a 0..1 share of half the shorter side. A
    /// radius of 12 on a 100 × 40 box gives 24 / 40 = 0.6; anything from 20 up gives 1, fully round
    /// ends. An empty box yields 0 instead of a division by zero.
    /// </summary>
    private static float Roundness(Rectangle r, float radiusPx)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(radiusPx * 2f / m, 0f, 1f);
    }

    /// <summary>
    /// Layers go down as shadow, fill, border. radiusPx and borderPx are pixels, so callers
    /// multiply by k first. A transparent fill also drops the shadow, which leaves just the border.
    /// </summary>
    public static void Panel(Rectangle r, float radiusPx, RlColor fill, RlColor border, float borderPx, bool shadow = false)
    {
        if (r.Width < 0.5f || r.Height < 0.5f) return;
        float rn = Roundness(r, radiusPx);
        // Corner segments grow with the radius: 12 px gives 6, held between 4 and 16.
        int seg = Math.Clamp((int)(radiusPx / 2f), 4, 16);
        if (shadow && fill.A > 0)
        {
            // The shadow is the same shape moved down, 3 px for a radius of 12, and takes 28 % of
            // the fill's alpha so that both fade together.
            var s = new Rectangle(r.X, r.Y + MathF.Max(2f, radiusPx * 0.25f), r.Width, r.Height);
            DrawRectangleRounded(s, rn, seg, new RlColor(0, 0, 0, (int)(fill.A * 0.28f)));
        }
        if (fill.A > 0)
        {
            if (rn <= 0) DrawRectangleRec(r, fill); else DrawRectangleRounded(r, rn, seg, fill);
        }
        if (borderPx > 0 && border.A > 0)
        {
            // raylib draws the outline outside the rectangle: pull it in by its width. An outline of one pixel or
            // less it draws as GL lines, and a change of primitive ends the batch: a hair more keeps it in quads.
            var inner = new Rectangle(r.X + borderPx, r.Y + borderPx, r.Width - 2 * borderPx, r.Height - 2 * borderPx);
            // A box no wider or higher than two borders has no inner rectangle left, and so gets
            // no border. The inner radius shrinks by the border width to keep both curves
            // concentric.
            if (inner.Width > 0 && inner.Height > 0)
                DrawRectangleRoundedLinesEx(inner, Roundness(inner, MathF.Max(0, radiusPx - borderPx)), seg, MathF.Max(borderPx, 1.001f), border);
        }
    }

    /// <summary>
    /// Positive k blends towards white, negative towards black: a channel of 0.5 becomes 0.55 at
    /// 0.1 and 0.43 at -0.14. The target takes over the colour's own alpha, so shading does not
    /// change opacity.
    /// </summary>
    private static RlColor Shade(EngineColor c, float k, float alpha) =>
        Rl(k >= 0 ? EngineColor.Lerp(c, EngineColor.White with { A = c.A }, k) : EngineColor.Lerp(c, EngineColor.Black with { A = c.A }, -k), alpha);

    // ----- widgets -----

    private void DrawImage(EngineImage img, Rectangle r, float k, float alpha)
    {
        // A texture takes precedence: it is stretched over the rectangle and tinted, and rounding
        // and border settings do not apply.
        if (img.Texture is { } tex)
        {
            var t = textures.Texture(tex);
            DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), r, Vector2.Zero, 0f, Rl(img.Color, alpha));
            return;
        }
        if (img.Round)
        {
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            // The shorter side sets the circle, centred in the box; its border ring grows inwards
            // from the edge.
            float rad = MathF.Min(r.Width, r.Height) / 2;
            DrawCircleV(c, rad, Rl(img.Color, alpha));
            if (img.BorderWidth > 0) DrawRing(c, rad - img.BorderWidth * k, rad, 0, 360, 32, Rl(img.BorderColor, alpha));
            return;
        }
        // Only rounded, mostly opaque images wider than 60 canvas units cast a shadow; small or
        // see-through ones stay flat.
        bool panel = img.CornerRadius > 0 && img.Color.A > 0.5f && r.Width > 60 * _scale;
        Panel(r, img.CornerRadius * k, Rl(img.Color, alpha), Rl(img.BorderColor, alpha), img.BorderWidth * k, shadow: panel);
    }

    private void DrawButton(Button b, Rectangle r, float k, float alpha)
    {
        float shade = b.State switch { SelectableState.Hovered => 0.1f, SelectableState.Pressed => -0.14f, _ => 0f };
        // For an icon button k cancels out, leaving half the shorter side in pixels, a full circle
        // when square. Others get 12 canvas units.
        float radius = (b.Style == ButtonStyle.Icon ? MathF.Min(r.Width, r.Height) / 2f / k : 12f) * k;
        // A flat button has no face: it shows a faint white veil while hovered or pressed and
        // otherwise nothing.
        if (b.Style == ButtonStyle.Flat)
        {
            if (b.State is SelectableState.Hovered or SelectableState.Pressed)
                Panel(r, radius, new RlColor(255, 255, 255, (int)(30 * alpha)), default, 0);
            return;
        }
        Panel(r, radius, Shade(b.Color, shade, alpha), new RlColor(255, 255, 255, (int)(34 * alpha)), MathF.Max(1f, 1.5f * k),
            shadow: b.State != SelectableState.Pressed);
        // a faint highlight along the top edge gives the face some depth
        var top = new Rectangle(r.X + radius * 0.6f, r.Y + MathF.Max(1f, 2f * k), r.Width - radius * 1.2f, MathF.Max(1f, 2f * k));
        // The strip is inset by 0.6 of the radius on both sides to stay clear of the rounded
        // corners: a 40 px icon button keeps 40 - 24 = 16 px.
        if (top.Width > 0) DrawRectangleRec(top, new RlColor(255, 255, 255, (int)(40 * alpha)));
    }

    private void DrawSlider(Slider s, Rectangle r, float alpha)
    {
        float h = r.Height;
        // Track and knob are derived from the height alone; the width only sets the travel.
        float trackH = MathF.Max(3f, h * 0.26f);
        var track = new Rectangle(r.X, r.Y + (h - trackH) / 2, r.Width, trackH);
        Panel(track, trackH / 2, Rl(FieldDark, 0.85f * alpha), new RlColor(255, 255, 255, (int)(30 * alpha)), 1f);
        float t = Math.Clamp(s.Normalized, 0f, 1f);
        // The fill is never narrower than the track is high, so it keeps its round ends at value
        // 0.
        var fill = track with { Width = MathF.Max(trackH, track.Width * t) };
        Panel(fill, trackH / 2, Rl(s.Color, alpha), default, 0);
        // This is a radius: a height of 30 gives 12, or 13.8 when hovered. The knob's centre runs
        // from edge to edge of r, so at both ends it reaches beyond the rectangle.
        float knob = h * (s.State is SelectableState.Hovered or SelectableState.Pressed ? 0.46f : 0.4f);
        var c = new Vector2(r.X + r.Width * t, r.Y + h / 2);
        DrawCircleV(c + new Vector2(0, knob * 0.15f), knob, new RlColor(0, 0, 0, (int)(70 * alpha)));
        DrawCircleV(c, knob, Rl(EngineColor.Hex("#f4f6fa"), alpha));
        DrawCircleV(c, knob * 0.42f, Rl(s.Color, alpha));
    }

    private void DrawToggle(Toggle t, Rectangle r, float alpha)
    {
        // The square takes 78 % of the height with 11 % left over above, below and to its left.
        // The rest of the width stays unpainted.
        float box = r.Height * 0.78f;
        var b = new Rectangle(r.X + r.Height * 0.11f, r.Y + (r.Height - box) / 2, box, box);
        bool hover = t.State is SelectableState.Hovered or SelectableState.Pressed;
        if (t.IsOn)
        {
            Panel(b, box * 0.22f, Shade(t.Color, hover ? 0.1f : 0f, alpha), default, 0, shadow: true);
            var dark = new RlColor(27, 18, 6, (int)(255 * alpha));
            float th = MathF.Max(2f, box * 0.13f);
            // The tick's three points are fractions of the box, so it scales with the toggle.
            var p1 = new Vector2(b.X + box * 0.24f, b.Y + box * 0.52f);
            var p2 = new Vector2(b.X + box * 0.43f, b.Y + box * 0.70f);
            var p3 = new Vector2(b.X + box * 0.77f, b.Y + box * 0.31f);
            DrawLineEx(p1, p2, th, dark);
            DrawLineEx(p2, p3, th, dark);
            // Two thick lines meeting at an angle leave a notch on the outer side; the dot fills
            // it.
            DrawCircleV(p2, th / 2, dark);
        }
        else
            Panel(b, box * 0.22f, Rl(FieldDark, 0.9f * alpha), hover ? Rl(t.Color, alpha) : new RlColor(255, 255, 255, (int)(70 * alpha)),
                MathF.Max(1.5f, box * 0.06f));
    }

    private void DrawDropdown(Dropdown d, Rectangle r, float k, float alpha)
    {
        bool hover = d.State is SelectableState.Hovered or SelectableState.Pressed || d.IsExpanded;
        Panel(r, 12f * k, Shade(d.Color, hover ? 0.08f : 0f, alpha), new RlColor(255, 255, 255, (int)(40 * alpha)), MathF.Max(1f, 1.5f * k), shadow: true);
        float size = d.FontSize * k;
        float pad = r.Height * 0.32f;
        // Beyond the padding, half the height is kept free on the right for the chevron: at a
        // height of 40 the caption loses 25.6 + 20 px.
        var area = new Rectangle(r.X + pad, r.Y, r.Width - pad * 2 - r.Height * 0.5f, r.Height);
        // a clip flushes the batch on both ends: only a caption too long for its box needs one
        bool clip = fonts.Measure(d.Caption, size, false) > area.Width;
        if (clip) BeginClip(area);
        text.DrawPlain(d.Caption, area, size, Rl(EngineColor.Hex("#f4f6fa"), alpha), TextAlign.Left);
        if (clip) EndScissorMode();
        // chevron
        float cw = r.Height * 0.22f;
        var c = new Vector2(r.X + r.Width - pad - cw / 2, r.Y + r.Height / 2);
        var col = Rl(EngineColor.Hex("#aab3c2"), alpha);
        // raylib expects triangle corners counter-clockwise on screen and culls the others, so the
        // two directions list their points in different orders.
        if (d.IsExpanded) DrawTriangle(c + new Vector2(-cw / 2, cw * 0.3f), c + new Vector2(cw / 2, cw * 0.3f), c + new Vector2(0, -cw * 0.3f), col);
        else DrawTriangle(c + new Vector2(-cw / 2, -cw * 0.3f), c + new Vector2(0, cw * 0.3f), c + new Vector2(cw / 2, -cw * 0.3f), col);
    }

    /// <summary>
    /// mouse is compared with mapped rectangles, so both must be in pixels.
    /// </summary>
    private void DrawOpenList(Dropdown d, Vector2 mouse)
    {
        var vis = new Vis(_openVis.Scale, _openVis.Origin, _openVis.Alpha);
        // Without options there is no first or last rectangle to span the panel.
        if (d.Options.Count == 0) return;
        var first = vis.Map(UiSystem.OptionRect(d, 0), _scale);
        var last = vis.Map(UiSystem.OptionRect(d, d.Options.Count - 1), _scale);
        // One background reaches from the top of the first option to the bottom of the last, which
        // relies on the options being stacked downwards in index order.
        var all = new Rectangle(first.X, first.Y, first.Width, last.Y + last.Height - first.Y);
        float k = _scale * vis.Scale;
        Panel(all, 12f * k, Rl(EngineColor.Hex("#1a2130")), new RlColor(255, 255, 255, 50), MathF.Max(1f, 1.5f * k), shadow: true);
        for (int i = 0; i < d.Options.Count; i++)
        {
            var r = vis.Map(UiSystem.OptionRect(d, i), _scale);
            bool hovered = CheckCollisionPointRec(mouse, r);
            // The highlight is slightly smaller than the row, leaving a gap to the panel's edge
            // and to its neighbours.
            if (hovered) Panel(new Rectangle(r.X + 3, r.Y + 2, r.Width - 6, r.Height - 4), 9f * k, Rl(EngineColor.Hex("#ffffff1c")), default, 0);
            bool chosen = i == d.Value;
            float pad = r.Height * 0.32f;
            var area = new Rectangle(r.X + pad, r.Y, r.Width - pad * 2, r.Height);
            text.DrawPlain(d.Options[i], area, d.FontSize * k, chosen ? Rl(UiTheme.Accent) : Rl(UiTheme.Text), TextAlign.Left);
        }
    }

    private void DrawInputField(InputField f, Rectangle r, float k, float alpha)
    {
        var border = f.IsFocused ? Rl(UiTheme.Accent, alpha)
            : f.State == SelectableState.Hovered ? new RlColor(255, 255, 255, (int)(90 * alpha)) : new RlColor(255, 255, 255, (int)(40 * alpha));
        Panel(r, 10f * k, Rl(f.Color, alpha), border, MathF.Max(1.5f, (f.IsFocused ? 2.5f : 1.5f) * k));
        float size = f.FontSize * k;
        float pad = r.Height * 0.3f;
        var area = new Rectangle(r.X + pad, r.Y, r.Width - pad * 2, r.Height);
        // The clip stays on until EndScissorMode at the end; a return in between would leave
        // everything drawn later cut to this field.
        BeginClip(area);
        bool empty = f.Text.Length == 0;
        float width = empty ? 0 : fonts.Measure(f.Text, size, false);
        // keep the end of a long text (and the caret) in view
        float shift = MathF.Max(0, width + size * 0.3f - area.Width);
        var shifted = area with { X = area.X - shift, Width = area.Width + shift };
        // A focused empty field shows only the caret, since DrawPlain draws nothing for an empty
        // string.
        if (empty && !f.IsFocused)
            text.DrawPlain(f.Placeholder, area, size, Rl(UiTheme.TextDim, alpha), TextAlign.Left, italic: true);
        else
            text.DrawPlain(f.Text, shifted, size, Rl(UiTheme.Text, alpha), TextAlign.Left);
        // The caret blinks once a second: the expression runs from 0 to 2 in that time and stays
        // below 1.3 for 0.65 s.
        if (f.IsFocused && (_time * 2.0 % 2.0) < 1.3)
        {
            float x = shifted.X + width + MathF.Max(1f, size * 0.06f);
            float ch = size * 1.1f;
            DrawRectangleRec(new Rectangle(x, r.Y + (r.Height - ch) / 2, MathF.Max(2f, size * 0.07f), ch), Rl(UiTheme.Accent, alpha));
        }
        EndScissorMode();
    }

    /// <summary>
    /// raylib clips in whole pixels. Padding wider than the box would give a negative size, which
    /// becomes 0.
    /// </summary>
    private static void BeginClip(Rectangle r) =>
        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    private void DrawLabel(Label label, Rectangle r, float k, float alpha)
    {
        // 0 tells the layout not to wrap. With wrapping on, a preferred width from an enabled
        // LayoutElement goes before the width of the rectangle; it is in canvas units and needs k,
        // whereas r is in pixels already.
        float wrap = 0;
        if (label.Wrap)
        {
            var le = label.GameObject.GetComponent<LayoutElement>();
            wrap = le is { Enabled: true, PreferredWidth: > 0 } ? le.PreferredWidth * k : r.Width;
        }
        // The last argument scales sizes given in tags, so they follow the canvas just as FontSize
        // does.
        text.DrawRich(label.Text, label.RichText, r, label.FontSize * k, label.Color, alpha, label.Bold, label.Italic,
            label.Alignment, wrap, label.OutlineColor, k);
    }

    /// <summary>
    /// Immediate-mode labels bypass Vis and the canvas scale: their rectangle and font size are
    /// used as pixels. Tags are honoured, wrapping is not.
    /// </summary>
    private void DrawGuiLabel(GuiLabel l)
    {
        var r = new Rectangle(l.Rect.X, l.Rect.Y, l.Rect.Width, l.Rect.Height);
        text.DrawRich(l.Text, true, r, l.FontSize, l.Color, 1f, false, false, l.Alignment, 0, null, 1f);
    }
}
