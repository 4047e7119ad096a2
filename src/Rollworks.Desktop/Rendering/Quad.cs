using System.Numerics;
using Raylib_cs;

namespace Rollworks.Desktop.Rendering;

/// <summary>Draws textured quadrilaterals through the batch: corners in window pixels (y down), any shape.</summary>
internal static class Quad
{
    /// <summary>Draws a quad from its corners bottom-left, bottom-right, top-right, top-left and their texture coordinates.</summary>
    public static void Draw(Texture2D texture, Color tint,
        Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws an axis-aligned part of a texture (u0,v0 top-left to u1,v1 bottom-right) over a window rectangle.</summary>
    public static void Draw(Texture2D texture, Color tint, Rectangle dest, float u0, float v0, float u1, float v1) =>
        Draw(texture, tint,
            new Vector2(dest.X, dest.Y + dest.Height), new Vector2(dest.X + dest.Width, dest.Y + dest.Height),
            new Vector2(dest.X + dest.Width, dest.Y), new Vector2(dest.X, dest.Y),
            new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), new Vector2(u0, v0));

    /// <summary>The engine's colour as the window's bytes.</summary>
    public static Color ToBytes(Engine.Rendering.Color c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
