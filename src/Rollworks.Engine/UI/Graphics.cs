using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.UI;

/// <summary>A drawn UI element; when it is a raycast target it catches pointers and counts as "over the UI".</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
}

/// <summary>A UI image: a sprite stretched over the rectangle (nine-sliced by its border), or a plain rounded rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    /// <summary>Corner radius in canvas units, for an image without a sprite.</summary>
    public float CornerRadius;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Children are drawn and hit only inside this rectangle (a scroll view's viewport).</summary>
    public bool Mask;
}

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label. A line break in the text starts a new line; long lines wrap when <see cref="Wrap"/> is set.</summary>
public sealed class Label : Graphic
{
    public string Text = "";
    public float FontSize = 24;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;

    /// <summary>Shrinks the font down to fit the rectangle.</summary>
    public bool BestFit = true;

    /// <summary>Text that does not fit even shrunk ends in "…" on the last line the rectangle holds, rather than
    /// running out of it; for texts of any length from elsewhere, such as names other players chose.</summary>
    public bool Ellipsis;

    /// <summary>Room kept clear inside the rectangle at its left and right: a mark beside the text, a panel's rounded ends.</summary>
    public float PaddingLeft, PaddingRight;

    public Label() => RaycastTarget = false;

    /// <summary>The part of the label's rectangle its text is laid out in.</summary>
    public UIRect TextRect(UIRect rect) => new(rect.X + PaddingLeft, rect.Y, Math.Max(0, rect.Width - PaddingLeft - PaddingRight), rect.Height);
}
