using System.Globalization;
using System.Numerics;
using System.Text;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Editor;

/// <summary>
/// Rings already drawn, by the shape and colour they were drawn for: the parts of one kind standing as they were
/// placed share one image, so a thousand selected parts draw a handful of rings. A shape is its pieces' images, sizes,
/// alphas and places in the part's own frame; anything that changes them (a spring's coil in a run) draws anew.
/// </summary>
internal sealed class OutlineCache
{
    private readonly Dictionary<string, (Sprite, int)?> rings = new(StringComparer.Ordinal);
    private readonly Dictionary<(int Image, int Version, float Alpha), bool> translucent = new();
    private readonly StringBuilder key = new();

    /// <summary>How many rings are kept.</summary>
    public int Count => rings.Count;

    /// <summary>The key of a part's ring: its kind, the ring's colour and each drawn piece in the part's frame.</summary>
    public string Key(string kind, Color colour, List<(SpriteRenderer Renderer, Matrix3x2 ToPart)> pieces)
    {
        key.Clear();
        key.Append(kind).Append(CultureInfo.InvariantCulture, $"|{colour.R:R},{colour.G:R},{colour.B:R},{colour.A:R}");
        foreach (var (r, m) in pieces)
        {
            var size = r.DrawSize;
            key.Append('|').Append(r.Sprite!.Image.Id).Append(':').Append(r.Sprite.Image.Version).Append(':')
                .Append(CultureInfo.InvariantCulture, $"{size.X:R},{size.Y:R},{r.Color.A:R},{r.SortingOrder}")
                .Append(CultureInfo.InvariantCulture, $"[{Round(m.M11)},{Round(m.M12)},{Round(m.M21)},{Round(m.M22)},{Round(m.M31)},{Round(m.M32)}]");
        }
        return key.ToString();
    }

    // Placements that differ by rounding alone share a ring.
    private static float Round(float v) => MathF.Round(v, 4) + 0f;

    public bool TryGet(string k, out (Sprite, int)? ring) => rings.TryGetValue(k, out ring);

    public void Keep(string k, (Sprite, int)? ring) => rings[k] = ring;

    /// <summary>Whether a piece is a glow or a stream rather than the part's body, looked at once per image and alpha.</summary>
    public bool Translucent(SpriteRenderer r)
    {
        var img = r.Sprite!.Image;
        var k = (img.Id, img.Version, r.Color.A);
        if (!translucent.TryGetValue(k, out bool t)) translucent[k] = t = SelectionOutline.Translucent(r);
        return t;
    }
}
