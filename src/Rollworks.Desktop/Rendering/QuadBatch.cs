using System.Numerics;
using Raylib_cs;

namespace Rollworks.Desktop.Rendering;

/// <summary>
/// Feeds quads to raylib's batch in one run per texture: the texture is bound and the quads begun only when the
/// texture changes, so quads of one texture go to the GPU together. Counts the switches of a pass.
/// </summary>
internal sealed class QuadBatch
{
    private uint texture;
    private bool open;

    /// <summary>Textures bound since <see cref="Begin"/>, the first one included.</summary>
    public int Switches { get; private set; }

    /// <summary>Starts a pass.</summary>
    public void Begin()
    {
        End();
        Switches = 0;
    }

    /// <summary>Adds a quad from its corners bottom-left, bottom-right, top-right, top-left (window pixels, y down) and their texture coordinates.</summary>
    public void Add(uint textureId, Color tint,
        Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl)
    {
        if (!open || textureId != texture)
        {
            End();
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            texture = textureId;
            open = true;
            Switches++;
        }
        // A full vertex buffer is drawn out and carries on with the same texture.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Rlgl.Vertex2f(tr.X, tr.Y);
    }

    /// <summary>Closes the run, leaving no texture bound.</summary>
    public void End()
    {
        if (!open) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        open = false;
    }
}
