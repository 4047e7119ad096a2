/*
 * Works in two passes, because the sheet's height is known only after layout. The first flows each
 * group of sprites into rows and records a cell for each; the second creates the surface, paints
 * the cells with names beneath, and saves a PNG.
 */
using Rollworks.Engine.Rendering;
using SkiaSharp;

namespace Rollworks.Game.Scenes.Art;

/// <summary>Lays every sprite out at its own pixel size on one labelled sheet, a dev aid for reviewing the art.</summary>
internal static class ContactSheet
{
    private const int Width = 2400, Gap = 24, LabelHeight = 22;

    public static void Write(string path, IEnumerable<Sprite> parts, IEnumerable<Sprite> icons, IEnumerable<Sprite> ui)
    {
        // Parts sit on a light playfield tone, white glyphs need a dark one.
        var sections = new[]
        {
            (Sprites: parts.ToList(), Back: Ink.Hex("#DCE8F0")),
            (Sprites: icons.ToList(), Back: Ink.Hex("#EEF2F5")),
            (Sprites: ui.ToList(), Back: Ink.Hex("#46586B")),
        };
        var placed = new List<(Sprite Sprite, SKRect Cell, SKColor Back)>();
        float y = 0;
        foreach (var (sprites, back) in sections)
        {
            float x = Gap, rowHeight = 0;
            y += Gap;
            foreach (var s in sprites)
            {
                // Wraps before the right margin at 2376. Icons 128 wide advance by 152, so 15 fit
                // in a row.
                if (x + s.Image.Width > Width - Gap) { x = Gap; y += rowHeight + Gap; rowHeight = 0; }
                placed.Add((s, SKRect.Create(x, y, s.Image.Width, s.Image.Height), back));
                // Narrow sprites still take 90 pixels, to leave room for their names.
                x += Math.Max(s.Image.Width, 90) + Gap;
                rowHeight = Math.Max(rowHeight, s.Image.Height + LabelHeight);
            }
            // Wrapping adds only the rows it closes, so the last row is added here.
            y += rowHeight;
        }
        using var surface = SKSurface.Create(new SKImageInfo(Width, (int)y + Gap));
        var c = surface.Canvas;
        c.Clear(Ink.Hex("#2B3440"));
        using var font = new SKFont(SKTypeface.Default, 15);
        using var text = Ink.Fill(SKColors.White);
        foreach (var (sprite, cell, back) in placed)
        {
            using (var bg = Ink.Fill(back)) c.DrawRect(SKRect.Inflate(cell, 6, 6), bg);
            using var image = Ink.ToSkImage(sprite.Image);
            c.DrawImage(image, cell.Left, cell.Top);
            // The y given is the text's baseline, which rowHeight already allows for.
            c.DrawText(sprite.Name, cell.Left - 6, cell.Bottom + LabelHeight, font, text);
        }
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file at this path.
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
