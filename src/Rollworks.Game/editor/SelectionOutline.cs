using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Editor;

/// <summary>
/// The glow around the selected part: one ring traced around the union of the part's sprites, drawn over the part's
/// blue tint so its shape still reads. The ring is an object of its own beside the parts, not one of the part's pieces,
/// and follows the part as it moves, turns and mirrors.
/// </summary>
internal static class SelectionOutline
{
    /// <summary>The name of the ring's object.</summary>
    public const string Name = "selection_outline";

    private const float PixelsPerUnit = 96;

    /// <summary>The solid line and the glow beyond it, in world units.</summary>
    private const float Line = 0.07f, Glow = 0.16f;

    private const float Diagonal = 1.41421356f;

    /// <summary>The selected look's colour.</summary>
    public static readonly Color Selected = Color.FromHex("#ffe14d");

    /// <summary>
    /// Puts a ring of <paramref name="colour"/> (the selected look's yellow unless given) around a part; null when the
    /// part draws nothing. With a cache, a part drawn as one before it was (its kind, standing as placed) takes that ring.
    /// </summary>
    public static SceneObject? Add(SceneObject part, OutlineCache? cache = null, Color? colour = null)
    {
        if (part.Scene is not { } scene) return null;
        var tint = colour ?? Selected;
        Matrix3x2.Invert(part.LocalToWorld, out var toPart);
        var drawn = part.GetAllInChildren<SpriteRenderer>().Where(r => r.IsActiveAndEnabled && r.Sprite != null)
            .Select(r => (Renderer: r, ToPart: r.Object.LocalToWorld * toPart)).ToList();
        var key = cache?.Key(part.Name, tint, drawn);
        if (key == null || !cache!.TryGet(key, out var ring))
        {
            ring = Draw(drawn.Where(d => !(cache?.Translucent(d.Renderer) ?? Translucent(d.Renderer))).ToList(), tint);
            if (key != null) cache!.Keep(key, ring);
        }
        if (ring is not var (sprite, order)) return null;
        var o = new SceneObject(Name);
        o.With<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
        });
        o.With<Follower>(f => f.part = part).Follow();
        scene.Add(o);
        return o;
    }

    // The ring's image around the union of the pieces, in the part's frame, and the draw order it goes at; null for no pieces.
    private static (Sprite, int)? Draw(List<(SpriteRenderer Renderer, Matrix3x2 ToPart)> placed, Color tint)
    {
        if (placed.Count == 0) return null;
        // The union's bounds in the part's frame, grown by the ring.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (r, m) in placed)
            foreach (var corner in Corners(r))
            {
                var p = Vector2.Transform(corner, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        float pad = Line + Glow + 2 / PixelsPerUnit;
        min -= new Vector2(pad);
        max += new Vector2(pad);
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) * PixelsPerUnit));
        int h = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) * PixelsPerUnit));

        var inside = Silhouette(placed, min, w, h);
        var image = Ring(inside, w, h, tint);
        var pivot = new Vector2(-min.X * PixelsPerUnit / w, -min.Y * PixelsPerUnit / h);
        return (new Sprite(image, PixelsPerUnit, pivot, Name), placed.Max(p => p.Renderer.SortingOrder));
    }

    /// <summary>Keeps the ring on its part after every move of the frame; the ring goes when the part does.</summary>
    internal sealed class Follower : Behaviour
    {
        [NotCloned] public SceneObject? part;

        protected override void LateUpdate() => Follow();

        /// <summary>Takes the part's placement now.</summary>
        public void Follow()
        {
            if (part is not { IsDestroyed: false })
            {
                Destroy(Object);
                return;
            }
            Object.Position = part.Position;
            Object.Rotation = part.Rotation;
            Object.LocalScale = part.LocalScale;
        }
    }

    // A glow, a stream of air or a halo is no part of the part's shape: its drawn pixels are mostly see-through.
    internal static bool Translucent(SpriteRenderer r)
    {
        var px = r.Sprite!.Image.Pixels;
        long sum = 0, drawn = 0;
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] > 8)
            {
                sum += px[i];
                drawn++;
            }
        return drawn == 0 || sum * r.Color.A < drawn * 128;
    }

    private static IEnumerable<Vector2> Corners(SpriteRenderer r)
    {
        var size = r.DrawSize;
        var pivot = r.Sprite!.Pivot;
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y;
        yield return new(x0, y0);
        yield return new(x0 + size.X, y0);
        yield return new(x0, y0 + size.Y);
        yield return new(x0 + size.X, y0 + size.Y);
    }

    // How much of each pixel the part covers (0 to 1), sampled at the pixel's centre from the sprite drawn on top there.
    private static float[] Silhouette(List<(SpriteRenderer Renderer, Matrix3x2 ToPart)> placed, Vector2 min, int w, int h)
    {
        var cover = new float[w * h];
        foreach (var (r, toPart) in placed)
        {
            Matrix3x2.Invert(toPart, out var toPiece);
            var img = r.Sprite!.Image;
            var size = r.DrawSize;
            var pivot = r.Sprite.Pivot;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Row 0 is the top of the image.
                    var p = new Vector2(min.X + (x + 0.5f) / PixelsPerUnit, min.Y + (h - y - 0.5f) / PixelsPerUnit);
                    var q = Vector2.Transform(p, toPiece);
                    float u = q.X / size.X + pivot.X, v = q.Y / size.Y + pivot.Y;
                    if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                    int tx = Math.Min(img.Width - 1, (int)(u * img.Width)), ty = Math.Min(img.Height - 1, (int)((1 - v) * img.Height));
                    float a = img.Pixels[(ty * img.Width + tx) * 4 + 3] / 255f * r.Color.A;
                    ref float c = ref cover[y * w + x];
                    if (a > c) c = a;
                }
        }
        return cover;
    }

    // A solid line hugging the silhouette and a glow fading out beyond it, from each pixel's distance to the part.
    private static ImageData Ring(float[] inside, int w, int h, Color colour)
    {
        var d = Distances(inside, w, h);
        var img = new ImageData(w, h);
        float line = Line * PixelsPerUnit, glow = Glow * PixelsPerUnit;
        for (int i = 0; i < inside.Length; i++)
        {
            float solid = Math.Clamp(line + 0.5f - d[i], 0, 1);
            float fade = d[i] <= line ? 0 : 0.7f * Math.Clamp(1 - (d[i] - line) / glow, 0, 1);
            float a = Math.Max(solid, fade) * (1 - inside[i]);
            img.Pixels[i * 4] = (byte)(colour.R * 255);
            img.Pixels[i * 4 + 1] = (byte)(colour.G * 255);
            img.Pixels[i * 4 + 2] = (byte)(colour.B * 255);
            img.Pixels[i * 4 + 3] = (byte)(a * 255);
        }
        return img;
    }

    // Distance in pixels to the nearest covered pixel, by two chamfer passes (steps of 1 and √2).
    private static float[] Distances(float[] inside, int w, int h)
    {
        var d = new float[w * h];
        for (int i = 0; i < d.Length; i++) d[i] = inside[i] >= 0.5f ? 0 : float.MaxValue / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                ref float c = ref d[y * w + x];
                if (x > 0) c = Math.Min(c, d[y * w + x - 1] + 1);
                if (y > 0)
                {
                    c = Math.Min(c, d[(y - 1) * w + x] + 1);
                    if (x > 0) c = Math.Min(c, d[(y - 1) * w + x - 1] + Diagonal);
                    if (x < w - 1) c = Math.Min(c, d[(y - 1) * w + x + 1] + Diagonal);
                }
            }
        for (int y = h - 1; y >= 0; y--)
            for (int x = w - 1; x >= 0; x--)
            {
                ref float c = ref d[y * w + x];
                if (x < w - 1) c = Math.Min(c, d[y * w + x + 1] + 1);
                if (y < h - 1)
                {
                    c = Math.Min(c, d[(y + 1) * w + x] + 1);
                    if (x < w - 1) c = Math.Min(c, d[(y + 1) * w + x + 1] + Diagonal);
                    if (x > 0) c = Math.Min(c, d[(y + 1) * w + x - 1] + Diagonal);
                }
            }
        return d;
    }
}
