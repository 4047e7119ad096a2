using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.UI;

/// <summary>A rectangle in canvas units (origin bottom left, y up).</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public UIRect Intersect(UIRect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new UIRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// Places a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of itself),
/// the anchored position (pivot relative to the anchors' reference point) and the size beyond the anchors' span.
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The nearest rectangle above this one, or null at a canvas.</summary>
    public RectTransform? ParentRect => Object.Parent?.Get<RectTransform>();

    /// <summary>The canvas this rectangle is drawn on.</summary>
    public Canvas? Canvas => Object.GetInParents<Canvas>();

    /// <summary>The rectangle in canvas units.</summary>
    public UIRect Rect
    {
        get
        {
            UIRect parent;
            if (Object.Get<Canvas>() is { } own) return own.RootRect;
            var pr = ParentRect;
            if (pr != null) parent = pr.Rect;
            else if (Canvas is { } c) parent = c.RootRect;
            else parent = new UIRect(0, 0, 0, 0);
            float ax0 = parent.X + parent.Width * AnchorMin.X, ay0 = parent.Y + parent.Height * AnchorMin.Y;
            float ax1 = parent.X + parent.Width * AnchorMax.X, ay1 = parent.Y + parent.Height * AnchorMax.Y;
            float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
            // The anchors' reference point is where the pivot would sit with a zero offset.
            float refX = ax0 + (ax1 - ax0) * Pivot.X, refY = ay0 + (ay1 - ay0) * Pivot.Y;
            float px = refX + AnchoredPosition.X, py = refY + AnchoredPosition.Y;
            return new UIRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        }
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>Width in canvas units.</summary>
    public float Width => Rect.Width;

    /// <summary>A screen point (pixels) in this rectangle's local coordinates: canvas units from its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var c = Canvas;
        float s = c?.ScaleFactor ?? 1f;
        var r = Rect;
        var p = screen / s;
        return new Vector2(p.X - (r.X + r.Width * Pivot.X), p.Y - (r.Y + r.Height * Pivot.Y));
    }

    /// <summary>Whether a screen point (pixels) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        float s = Canvas?.ScaleFactor ?? 1f;
        return Rect.Contains(screen / s);
    }

    /// <summary>Sets anchors, pivot, position and size in one go, as scene data does.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }
}
