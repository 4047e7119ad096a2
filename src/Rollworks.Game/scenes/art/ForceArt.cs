using Rollworks.Engine.Rendering;
using SkiaSharp;
using static Rollworks.Game.Scenes.Art.Ink;

namespace Rollworks.Game.Scenes.Art;

/// <summary>The force parts' moving and shown-while-editing pieces: the fixed magnet, magnet fields, belt rollers and puffs of air.</summary>
internal static class ForceArt
{
    public static IEnumerable<Sprite> Build()
    {
        yield return Part("magnet_fixed", 1.2f, 0.4f, FixedMagnet);
        yield return Part("magnet_field", 1.5f, 1.5f, Field);
        yield return Part("conveyor_roller", 0.3f, 0.3f, Roller);
        yield return Part("air_puff", 0.25f, 0.25f, Puff);
    }

    // The bar held in two steel clamps screwed down at its ends: it reads as fixed at a glance.
    private static void FixedMagnet(SKCanvas c)
    {
        MachineArt.MagnetBar(c, 0.1f, 1.1f);
        foreach (var x in new[] { 0f, 1.02f })
        {
            using var clamp = RoundRect(x + Line / 2, 0.02f, 0.18f - Line, 0.36f, 0.05f);
            Body(c, clamp, Hex("#9AA5B1"), 0.3f);
            Screw(c, x + 0.09f, 0.11f, 0.04f, 20);
            Screw(c, x + 0.09f, 0.29f, 0.04f, 110);
        }
    }

    // White, tinted by the pole's colour: a soft glow that fades out at the field's edge and a dashed rim.
    private static void Field(SKCanvas c)
    {
        const float r = 0.75f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
                [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 95), new SKColor(255, 255, 255, 0)],
                [0f, 0.55f, 0.9f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(r, r, r, glow);
        }
        using var rim = Stroke(new SKColor(255, 255, 255, 150), 0.018f);
        rim.PathEffect = SKPathEffect.CreateDash([0.07f, 0.06f], 0);
        c.DrawCircle(r, r, r - 0.04f, rim);
    }

    // Spokes show the roller turning.
    private static void Roller(SKCanvas c)
    {
        const float mid = 0.15f;
        using var disc = Circle(mid, mid, mid - Line / 2);
        Body(c, disc, Hex("#C3CBD3"), 0.3f);
        using var spoke = Stroke(Hex("#5A6570"), 0.035f);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 120 * MathF.PI / 180;
            c.DrawLine(mid, mid, mid + MathF.Cos(a) * 0.105f, mid + MathF.Sin(a) * 0.105f, spoke);
        }
        Screw(c, mid, mid, 0.045f, 0);
    }

    private static void Puff(SKCanvas c)
    {
        using var puff = new SKPaint { IsAntialias = true };
        puff.Shader = SKShader.CreateRadialGradient(new SKPoint(0.125f, 0.125f), 0.125f,
            [new SKColor(255, 255, 255, 250), new SKColor(225, 240, 255, 170), new SKColor(190, 220, 250, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(0.125f, 0.125f, 0.125f, puff);
    }
}
