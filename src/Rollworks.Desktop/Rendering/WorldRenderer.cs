using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera: the scene's drawables in view as its registry hands them out (sorting
/// order, then scene order), from atlas cells in runs of one texture.
/// </summary>
internal sealed class WorldRenderer(TextureCache textures)
{
    private readonly QuadBatch batch = new();

    /// <summary>Sprites and emitters drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Texture switches of the last frame's world pass.</summary>
    public int TextureSwitches => batch.Switches;

    /// <summary>Clears to the camera's background and draws the sprites; a scene without a camera shows black.</summary>
    public void Draw(Scene scene, int screenHeight)
    {
        LastDrawn = 0;
        batch.Begin();
        var cam = Camera.Main(scene);
        Raylib_cs.Raylib.ClearBackground(cam == null ? Raylib_cs.Color.Black : Quad.ToBytes(cam.Background));
        if (cam == null) return;
        var view = cam.ViewBounds();
        // Screen points counted from the bottom become window pixels counted from the top.
        var toWindow = cam.WorldToScreenMatrix() * new Matrix3x2(1, 0, 0, -1, 0, screenHeight);
        foreach (var b in scene.Drawables.InView(view))
        {
            if (b is SpriteRenderer r)
            {
                if (r.Sprite == null) continue;
                DrawSprite(r, toWindow);
                LastDrawn++;
            }
            else if (b is ParticleEmitter { Sprite: not null } e && e.Particles.Length > 0 && DrawParticles(e, toWindow, view))
            {
                LastDrawn++;
            }
        }
        batch.End();
    }

    private void DrawSprite(SpriteRenderer r, Matrix3x2 toWindow)
    {
        var sprite = r.Sprite!;
        var size = r.DrawSize;
        var m = r.Object.LocalToWorld * toWindow;
        float x0 = -sprite.Pivot.X * size.X, yTop = (1 - sprite.Pivot.Y) * size.Y;
        // Images are stored top row first, so v runs down while the offset's y runs up.
        var o = r.TextureOffset;
        bool scrolls = o != Vector2.Zero;
        var region = textures.Region(sprite.Image, repeat: scrolls);
        var tint = Quad.ToBytes(r.Color);
        int across = WrapSplit.Split(o.X, out var u0, out var u1);
        int down = WrapSplit.Split(-o.Y, out var v0, out var v1);
        for (int i = 0; i < across; i++)
        {
            var u = i == 0 ? u0 : u1;
            float left = x0 + u.From * size.X, right = x0 + u.To * size.X;
            for (int j = 0; j < down; j++)
            {
                var v = j == 0 ? v0 : v1;
                float top = yTop - v.From * size.Y, bottom = yTop - v.To * size.Y;
                float ul = region.U(u.T0), ur = region.U(u.T1), vt = region.V(v.T0), vb = region.V(v.T1);
                batch.Add(region.Texture, tint,
                    Vector2.Transform(new Vector2(left, bottom), m), Vector2.Transform(new Vector2(right, bottom), m),
                    Vector2.Transform(new Vector2(right, top), m), Vector2.Transform(new Vector2(left, top), m),
                    new Vector2(ul, vb), new Vector2(ur, vb), new Vector2(ur, vt), new Vector2(ul, vt));
            }
        }
    }

    // Each particle is a square in the emitter's frame, so it turns and mirrors with the part. True when one was in view.
    private bool DrawParticles(ParticleEmitter e, Matrix3x2 toWindow, in WorldBounds view)
    {
        bool any = false;
        var region = textures.Region(e.Sprite!.Image, repeat: false);
        var world = e.Object.LocalToWorld;
        var m = world * toWindow;
        foreach (ref readonly var p in e.Particles)
        {
            float h = e.SizeOf(p) / 2;
            var c = p.Position;
            Vector2 min = new(c.X - h, c.Y - h), max = new(c.X + h, c.Y + h);
            if (!WorldBounds.Around(min, max, world).Overlaps(view)) continue;
            any = true;
            batch.Add(region.Texture, Quad.ToBytes(e.ColorOf(p)),
                Vector2.Transform(min, m), Vector2.Transform(new Vector2(max.X, min.Y), m),
                Vector2.Transform(max, m), Vector2.Transform(new Vector2(min.X, max.Y), m),
                new Vector2(region.U0, region.V1), new Vector2(region.U1, region.V1),
                new Vector2(region.U1, region.V0), new Vector2(region.U0, region.V0));
        }
        return any;
    }
}
