using System.Numerics;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.UI;

/// <summary>A rectangle in canvas units (y grows downwards).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }

/// <summary>
/// Where an interface object sits in its parent: anchors and pivot as fractions of the parent (0,0 = top-left),
/// an offset of the pivot from the anchors, and a size added to the anchors' span. Uniform scale comes from the
/// transform's local scale and applies about the pivot, to the children too.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Computed by the interface layout: the rectangle on the canvas, scale included.</summary>
    public UiRect Rect { get; internal set; }
    public float Scale { get; internal set; } = 1f;

    public void Place(Anchor anchor, Vector2 offset, Vector2 size)
    {
        if (anchor == Anchor.Stretch)
        {
            AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
            AnchoredPosition = offset; SizeDelta = size;
            return;
        }
        var p = AnchorPoint(anchor);
        AnchorMin = p; AnchorMax = p; Pivot = p; AnchoredPosition = offset; SizeDelta = size;
    }

    public static Vector2 AnchorPoint(Anchor a) => a switch
    {
        Anchor.TopLeft => new(0, 0), Anchor.Top => new(0.5f, 0), Anchor.TopRight => new(1, 0),
        Anchor.Left => new(0, 0.5f), Anchor.Center => new(0.5f, 0.5f), Anchor.Right => new(1, 0.5f),
        Anchor.BottomLeft => new(0, 1), Anchor.Bottom => new(0.5f, 1), Anchor.BottomRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>The unscaled rectangle inside a parent rectangle.</summary>
    public UiRect Resolve(UiRect parent)
    {
        float minX = parent.X + AnchorMin.X * parent.Width, maxX = parent.X + AnchorMax.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height, maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = MathF.Max(0f, maxX - minX + SizeDelta.X), h = MathF.Max(0f, maxY - minY + SizeDelta.Y);
        float px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        float py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new UiRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }
}
