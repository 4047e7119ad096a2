namespace Rollworks.Desktop.Rendering;

/// <summary>One piece of a quad's edge: where it runs along the edge (0 to 1) and the texture coordinates it shows (0 to 1).</summary>
internal readonly record struct WrapSpan(float From, float To, float T0, float T1);

/// <summary>
/// A scrolled texture wraps, but an atlas cell cannot be sampled with wrap, so the quad is cut where the pattern
/// starts over: each axis becomes one or two spans of plain coordinates inside the cell.
/// </summary>
internal static class WrapSplit
{
    /// <summary>The spans of an edge that shows one whole period of the texture starting at coordinate <paramref name="start"/>.</summary>
    public static int Split(float start, out WrapSpan first, out WrapSpan second)
    {
        float f = start - MathF.Floor(start);
        // A start a rounding step off a whole number is the whole number.
        if (f < 1e-6f || f > 1 - 1e-6f)
        {
            first = new WrapSpan(0, 1, 0, 1);
            second = default;
            return 1;
        }
        first = new WrapSpan(0, 1 - f, f, 1);
        second = new WrapSpan(1 - f, 1, 0, f);
        return 2;
    }
}
