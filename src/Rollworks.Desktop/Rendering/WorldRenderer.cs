using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Desktop.Rendering;

/// <summary>Draws the world through the main camera: every sprite renderer and particle emitter by sorting order, then scene order.</summary>
internal sealed class WorldRenderer(TextureCache textures)
{
    private readonly List<(Behaviour Item, int Order, int Index)> drawList = new();

    private static readonly Comparison<(Behaviour Item, int Order, int Index)> ByOrder = (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    /// <summary>Sprites and emitters drawn in the last frame.</summary>
    public int LastDrawn => drawList.Count;

    /// <summary>Clears to the camera's background and draws the sprites; a scene without a camera shows black.</summary>
    public void Draw(Scene scene, int screenHeight)
    {
        drawList.Clear();
        var cam = Camera.Main(scene);
        Raylib_cs.Raylib.ClearBackground(cam == null ? Raylib_cs.Color.Black : Quad.ToBytes(cam.Background));
        if (cam == null) return;
        foreach (var o in scene.Walk())
            foreach (var b in o.Behaviours)
            {
                if (b is SpriteRenderer { Enabled: true, Sprite: not null } r) drawList.Add((r, r.SortingOrder, drawList.Count));
                else if (b is ParticleEmitter { Enabled: true, Sprite: not null } e && e.Particles.Length > 0) drawList.Add((e, e.SortingOrder, drawList.Count));
            }
        drawList.Sort(ByOrder);
        foreach (var (item, _, _) in drawList)
        {
            if (item is SpriteRenderer r) DrawSprite(r, cam, screenHeight);
            else DrawParticles((ParticleEmitter)item, cam, screenHeight);
        }
    }

    private static Vector2 Screen(Camera cam, Matrix3x2 m, float x, float y, int screenHeight)
    {
        var s = cam.WorldToScreen(new Vector3(Vector2.Transform(new Vector2(x, y), m), 0));
        return new Vector2(s.X, screenHeight - s.Y);
    }

    private void DrawSprite(SpriteRenderer r, Camera cam, int screenHeight)
    {
        var sprite = r.Sprite!;
        var size = r.DrawSize;
        var m = r.Object.LocalToWorld;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        // Images are stored top row first, so v runs down while the offset's y runs up.
        var o = r.TextureOffset;
        bool scrolls = o != Vector2.Zero;
        var tex = textures.Get(sprite.Image, repeat: scrolls);
        float u0 = o.X, u1 = 1 + o.X, vTop = -o.Y, vBottom = 1 - o.Y;
        Quad.Draw(tex, Quad.ToBytes(r.Color),
            Screen(cam, m, x0, y0, screenHeight), Screen(cam, m, x1, y0, screenHeight),
            Screen(cam, m, x1, y1, screenHeight), Screen(cam, m, x0, y1, screenHeight),
            new Vector2(u0, vBottom), new Vector2(u1, vBottom), new Vector2(u1, vTop), new Vector2(u0, vTop));
    }

    // Each particle is a square in the emitter's frame, so it turns and mirrors with the part.
    private void DrawParticles(ParticleEmitter e, Camera cam, int screenHeight)
    {
        var tex = textures.Get(e.Sprite!.Image, repeat: false);
        var m = e.Object.LocalToWorld;
        foreach (ref readonly var p in e.Particles)
        {
            float h = e.SizeOf(p) / 2;
            var c = p.Position;
            Quad.Draw(tex, Quad.ToBytes(e.ColorOf(p)),
                Screen(cam, m, c.X - h, c.Y - h, screenHeight), Screen(cam, m, c.X + h, c.Y - h, screenHeight),
                Screen(cam, m, c.X + h, c.Y + h, screenHeight), Screen(cam, m, c.X - h, c.Y + h, screenHeight),
                new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        }
    }
}
