using Rollworks.Engine.Rendering;
using SkiaSharp;

namespace Rollworks.Game.Scenes.Art;

/// <summary>Palette icons: finished part sprites, assembled where a part has several pieces, fitted into 128 px with a drop shadow.</summary>
internal static class IconArt
{
    private const int Size = 128, Room = 104;

    // One piece of an icon: a part sprite with its pivot at (X, Y) world units (y up), optionally resized, turned and tinted.
    private readonly record struct Layer(string Key, float X = 0, float Y = 0, float W = 0, float H = 0, float Angle = 0, string? Tint = null);

    private static readonly Dictionary<string, Layer[]> Assemblies = new()
    {
        ["motor"] = [new("motor"), new("motor_arrow")],
        ["fan"] = [new("fan"), new("fan_blades")],
        // Long thin parts are shown tilted, or they would shrink to a sliver.
        ["plank"] = [new("plank", Angle: 30)],
        ["plank_loose"] = [new("plank_loose", Angle: 30)],
        ["plank_long"] = [new("plank_long", Angle: 30)],
        ["conveyor"] = [new("conveyor", Angle: 20), new("conveyor_belt", Angle: 20)],
        ["magnet"] = [new("magnet", Angle: 25)],
        ["magnet_fixed"] = [new("magnet_fixed", Angle: 25)],
        ["spring"] = [new("spring_base", 0, -0.55f), new("spring_coil", 0, 0, 1, 0.8f), new("spring_box", 0, 0.55f)],
        ["switch"] = [new("switch_lever", -0.1f, 0.05f, Angle: -28), new("switch_base"), new("lamp_on", 0.3f, 0)],
        ["switch_trigger"] = [new("switch_base"), new("switch_trigger_plate", 0, 0.32f), new("lamp_off", 0.3f, 0)],
        // Each pad in the colour it has on the playfield.
        ["music_pad1"] = [new("music_pad", Tint: ArtLibrary.PadColors[0])],
        ["music_pad2"] = [new("music_pad", Tint: ArtLibrary.PadColors[1])],
        ["music_pad3"] = [new("music_pad", Tint: ArtLibrary.PadColors[2])],
        ["music_pad4"] = [new("music_pad", Tint: ArtLibrary.PadColors[3])],
    };

    public static IEnumerable<Sprite> Build(IReadOnlyDictionary<string, Sprite> parts)
    {
        var images = parts.ToDictionary(p => p.Key, p => Ink.ToSkImage(p.Value.Image));
        try
        {
            foreach (var key in parts.Keys.Concat(Assemblies.Keys.Except(parts.Keys)))
            {
                var layers = Assemblies.TryGetValue(key, out var a) ? a : [new Layer(key)];
                yield return new Sprite(Ink.Render(Size, Size, 1, c => Draw(c, layers, parts, images)), 1, null, key);
            }
        }
        finally
        {
            foreach (var image in images.Values) image.Dispose();
        }
    }

    private static void Draw(SKCanvas c, Layer[] layers, IReadOnlyDictionary<string, Sprite> parts, Dictionary<string, SKImage> images)
    {
        var placed = layers.Select(l => (Layer: l, Rect: Place(l, parts[l.Key]))).ToList();
        var bounds = placed.Select(p => Turned(p.Rect, p.Layer)).Aggregate(SKRect.Union);
        float scale = Room / Math.Max(bounds.Width, bounds.Height);
        using var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(2.5f, 3.5f, 3, 3, new SKColor(20, 30, 45, 110)) };
        c.SaveLayer(shadow);
        c.Translate(Size / 2f, Size / 2f);
        c.Scale(scale, -scale);
        c.Translate(-bounds.MidX, -bounds.MidY);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var (layer, rect) in placed)
        {
            c.Save();
            c.RotateDegrees(layer.Angle, layer.X, layer.Y);
            // Images run top to bottom; flip each back upright inside its y-up rectangle.
            c.Translate(0, rect.Top + rect.Bottom);
            c.Scale(1, -1);
            if (layer.Tint is { } tint)
            {
                // Multiplied, as the renderer tints the part.
                using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColor.Parse(tint), SKBlendMode.Modulate) };
                c.DrawImage(images[layer.Key], rect, sampling, paint);
            }
            else c.DrawImage(images[layer.Key], rect, sampling);
            c.Restore();
        }
        c.Restore();
    }

    // The rectangle a layer covers in world units (y up; Top is the smaller y).
    private static SKRect Place(Layer l, Sprite s)
    {
        float w = l.W > 0 ? l.W : s.WorldSize.X, h = l.H > 0 ? l.H : s.WorldSize.Y;
        return SKRect.Create(l.X - s.Pivot.X * w, l.Y - s.Pivot.Y * h, w, h);
    }

    private static SKRect Turned(SKRect r, Layer l) =>
        SKMatrix.CreateRotationDegrees(l.Angle, l.X, l.Y).MapRect(r);
}
