/*
 * Draw walks each canvas's object tree depth first: a node paints its own images and labels, then
 * its children over them. The clip travels down as a parameter, and a node that set the scissor
 * puts its parent's back after its children, so siblings are unaffected. UI rectangles measure y
 * upward and the window downward; ToWindow converts with the height Draw stores, so that must be
 * set before any node is drawn.
 */
using System.Numerics;
using Raylib_cs;
using Rollworks.Desktop.Text;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Image = Rollworks.Engine.UI.Image;

namespace Rollworks.Desktop.Rendering;

/// <summary>
/// Draws the UI overlay: every canvas by sort order, objects in scene order within it; images nine-sliced or as rounded
/// rectangles, masks as scissor rectangles, labels laid out in their rectangles, a caret in a focused input field.
/// </summary>
internal sealed class UiRenderer(TextureCache textures, FontSet font)
{
    private readonly ControlTints tints = new();
    /// <summary>
    /// Measured with the same advances DrawLine steps by, so line widths and drawn glyphs agree.
    /// </summary>
    private readonly LabelLayouts layouts = new(font.Advance);
    private int screenHeight;

    /// <summary>Draws every shown canvas the UI events hold over the world.</summary>
    public void Draw(EventSystem ui, int height)
    {
        screenHeight = height;
        // Refreshed before the walk because DrawImage multiplies each image's colour by its tint
        // from here.
        tints.Refresh(ui.Selectables);
        foreach (var c in ui.Canvases) DrawNode(c.Object, c.ScaleFactor, clip: null, isCanvasRoot: true);
    }

    private void DrawNode(SceneObject o, float scale, Rectangle? clip, bool isCanvasRoot)
    {
        // Returning here drops the whole subtree, before any scissor is set.
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // A canvas inside another draws in its own turn.
        if (!isCanvasRoot && o.Get<Canvas>() is { Enabled: true }) return;
        // A node without a RectTransform paints nothing but still passes its parent's clip to its
        // children.
        var childClip = clip;
        bool masks = false;
        if (o.Get<RectTransform>() is { } rt)
        {
            var box = rt.Rect;
            var rect = ToWindow(box, scale);
            foreach (var b in o.Behaviours)
            {
                if (!b.Enabled) continue;
                if (b is Image image) DrawImage(image, rect, scale);
                else if (b is Label label) DrawLabel(label, ToWindow(label.TextRect(box), scale), scale);
            }
            // Set only after the node has painted, so a mask cuts its children and not its own
            // image.
            if (o.Get<Image>() is { Mask: true, Enabled: true })
            {
                // raylib holds one scissor rectangle and a new one replaces it, so nested masks
                // must be intersected here.
                childClip = clip is { } c ? Intersect(c, rect) : rect;
                Scissor(childClip.Value);
                masks = true;
            }
        }
        foreach (var child in o.Children) DrawNode(child, scale, childClip, isCanvasRoot: false);
        if (masks)
        {
            if (clip is { } outer) Scissor(outer);
            else Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// With a height of 720 and scale 2, a rectangle at y 10 of height 50 gets its top at 720 - 60
    /// * 2 = 600 and a height of 100.
    /// </summary>
    private Rectangle ToWindow(UIRect r, float scale) =>
        new(r.X * scale, screenHeight - (r.Y + r.Height) * scale, r.Width * scale, r.Height * scale);

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that don't meet give a negative difference; clamping makes that an empty
        // clip, which hides the children.
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private void DrawImage(Image image, Rectangle rect, float scale)
    {
        var tint = Quad.ToBytes(image.Color * tints.For(image));
        // A mask still clips when its image is invisible, since DrawNode sets the scissor itself.
        if (tint.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        if (image.Sprite is not { } sprite)
        {
            // Capped at half the shorter side. raylib wants roundness as a share of that half:
            // radius 10 on a 100 by 40 box gives 20 / 40 = 0.5.
            float radius = Math.Min(image.CornerRadius * scale, Math.Min(rect.Width, rect.Height) / 2);
            if (radius <= 0.5f) Raylib.DrawRectangleRec(rect, tint);
            else Raylib.DrawRectangleRounded(rect, 2 * radius / Math.Min(rect.Width, rect.Height), Math.Clamp((int)(radius / 2), 6, 24), tint);
            return;
        }
        var img = sprite.Image;
        // Takes the image's own texture, not an atlas cell, so coordinates 0 to 1 span the whole
        // image.
        var tex = textures.Get(img, repeat: false);
        // A sliced sprite returns from this branch, so PreserveAspect has no effect on it.
        if (sprite.Border != Vector4.Zero)
        {
            Span<SlicePiece> pieces = stackalloc SlicePiece[NineSlice.MaxPieces];
            int count = NineSlice.Pieces(rect, img.Width, img.Height, sprite.Border, scale, pieces);
            foreach (var p in pieces[..count]) Quad.Draw(tex, tint, p.Dest, p.U0, p.V0, p.U1, p.V1);
            return;
        }
        if (image.PreserveAspect)
        {
            // The smaller ratio fits both sides: a 50 by 50 image in 200 by 100 scales by 2 and is
            // centred with 50 pixels free left and right.
            float fit = Math.Min(rect.Width / img.Width, rect.Height / img.Height);
            float w = img.Width * fit, h = img.Height * fit;
            rect = new Rectangle(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        Quad.Draw(tex, tint, rect, 0, 0, 1, 1);
    }

    private void DrawLabel(Label label, Rectangle rect, float scale)
    {
        var block = layouts.For(label, label.FontSize * scale, rect.Width, rect.Height);
        var tint = Quad.ToBytes(label.Color);
        float top = label.Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Y + rect.Height - block.Height,
            _ => rect.Y + (rect.Height - block.Height) / 2,
        };
        // The glyphs fill the font size; the rest of the line height is split above and below.
        float inset = (block.LineHeight - block.FontSize) / 2;
        // Declared outside the loop because the caret needs where the last line ended.
        float x = rect.X, y = top;
        // By index: a foreach over the lines' interface would box its enumerator every frame.
        for (int i = 0; i < block.Lines.Count; i++)
        {
            var line = block.Lines[i];
            x = LineStart(label.Align, rect, line.Width);
            if (tint.A > 0) DrawLine(line.Text, new Vector2(x, y + inset), block.FontSize, tint);
            x += line.Width;
            y += block.LineHeight;
        }
        // The caret shows for the first 0.6 seconds of each second, only on a child named "Text"
        // directly under the focused field.
        if (label.Object.Name == "Text" && label.Object.Parent?.Get<InputField>() is { IsFocused: true } && Raylib.GetTime() % 1.0 < 0.6)
        {
            // The loop left y one line below the last, so step back up by one line height.
            float caretTop = y - block.LineHeight + inset;
            Raylib.DrawRectangleRec(new Rectangle(x + 1, caretTop, Math.Max(1.5f, block.FontSize / 14), block.FontSize), tint);
        }
    }

    private static float LineStart(TextAlign align, Rectangle rect, float width) => align switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
        TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.X + rect.Width - width,
        _ => rect.X + (rect.Width - width) / 2,
    };

    /// <summary>
    /// Walks runes, not chars, so a surrogate pair is one glyph. Advances are per unit of font
    /// size, and a space only moves the pen.
    /// </summary>
    private void DrawLine(string text, Vector2 at, float size, Color tint)
    {
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value != ' ') font.Draw(r.Value, at, size, tint);
            at.X += font.Advance(r.Value) * size;
        }
    }
}
