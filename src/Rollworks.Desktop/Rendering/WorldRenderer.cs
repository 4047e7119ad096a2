using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Desktop.Rendering;

/// <summary>Draws the world through the main camera: every sprite renderer by sorting order, then scene order.</summary>
internal sealed class WorldRenderer(TextureCache textures)
{
    private readonly List<(SpriteRenderer Renderer, int Index)> drawList = new();

    private static readonly Comparison<(SpriteRenderer Renderer, int Index)> ByOrder = (a, b) =>
        a.Renderer.SortingOrder != b.Renderer.SortingOrder ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder) : a.Index.CompareTo(b.Index);

    /// <summary>Sprites drawn in the last frame.</summary>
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
                if (b is SpriteRenderer { Enabled: true, Sprite: not null } r) drawList.Add((r, drawList.Count));
        drawList.Sort(ByOrder);
        foreach (var (r, _) in drawList) DrawSprite(r, cam, screenHeight);
    }

    private void DrawSprite(SpriteRenderer r, Camera cam, int screenHeight)
    {
        var sprite = r.Sprite!;
        var size = r.DrawSize;
        var m = r.Object.LocalToWorld;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        Vector2 Screen(float x, float y)
        {
            var s = cam.WorldToScreen(new Vector3(Vector2.Transform(new Vector2(x, y), m), 0));
            return new Vector2(s.X, screenHeight - s.Y);
        }
        // Images are stored top row first, so v runs down while the offset's y runs up.
        var o = r.TextureOffset;
        bool scrolls = o != Vector2.Zero;
        var tex = textures.Get(sprite.Image, repeat: scrolls);
        float u0 = o.X, u1 = 1 + o.X, vTop = -o.Y, vBottom = 1 - o.Y;
        Quad.Draw(tex, Quad.ToBytes(r.Color),
            Screen(x0, y0), Screen(x1, y0), Screen(x1, y1), Screen(x0, y1),
            new Vector2(u0, vBottom), new Vector2(u1, vBottom), new Vector2(u1, vTop), new Vector2(u0, vTop));
    }
}
