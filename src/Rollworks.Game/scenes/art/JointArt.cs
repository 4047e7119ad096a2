using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>The marks on a selected joint that joins no second part: held to the world (a ground sign) or joining nothing (a struck ring).</summary>
internal static class JointArt
{
    public static IEnumerable<Sprite> Build()
    {
        yield return Part("joint_world", 0.5f, 0.5f, World);
        yield return Part("joint_none", 0.5f, 0.5f, None);
    }

    private const float Mid = 0.25f;

    private static void Disc(SKCanvas c, SKColor edge)
    {
        using var disc = Circle(Mid, Mid, 0.22f);
        Soft(c, disc, new SKColor(0, 0, 0, 90), 0.02f);
        Body(c, disc, Hex("#FFFFFF"), 0.12f, edge);
        using var ring = Stroke(edge, 0.035f);
        c.DrawCircle(Mid, Mid, 0.19f, ring);
    }

    // The ground sign: a stem down to three bars, each shorter than the one above.
    private static void World(SKCanvas c)
    {
        Disc(c, Hex("#E8892B"));
        using var ink = Stroke(Hex("#1E2A36"), 0.035f);
        c.DrawLine(Mid, 0.1f, Mid, 0.23f, ink);
        c.DrawLine(Mid - 0.12f, 0.23f, Mid + 0.12f, 0.23f, ink);
        c.DrawLine(Mid - 0.075f, 0.3f, Mid + 0.075f, 0.3f, ink);
        c.DrawLine(Mid - 0.03f, 0.37f, Mid + 0.03f, 0.37f, ink);
    }

    private static void None(SKCanvas c)
    {
        Disc(c, Hex("#D64541"));
        using var ink = Stroke(Hex("#D64541"), 0.04f);
        c.DrawCircle(Mid, Mid, 0.1f, ink);
        c.DrawLine(Mid - 0.09f, Mid + 0.09f, Mid + 0.09f, Mid - 0.09f, ink);
    }
}
