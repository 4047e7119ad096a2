/*
 * Checks the axis-aligned world boxes of sprites and of the camera's view. A box must enclose the
 * shape after its parent's position and its own rotation, scale, size and pivot are applied, with
 * the minimum below the maximum even when the scale is negative. AssertBox compares the edges to
 * three decimals.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.Tests.Rendering;

public class WorldBoundsTests
{
    /// <summary>
    /// Turned by 90 degrees, the 2 by 1 sprite at (3, 1) becomes 1 wide and 2 high. At 45 degrees
    /// each half side is (1 + 0.5) * 0.7071 = 1.0607.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Placements => new()
    {
        // x, y, rotation, scale x, then the box: min x, min y, max x, max y.
        { 0, 0, 0, 1, -1, -0.5f, 1, 0.5f },
        { 3, 1, 90, 1, 2.5f, 0, 3.5f, 2 },
        { 0, 0, 0, -2, -2, -0.5f, 2, 0.5f },
        { 0, 0, 45, 1, -1.0607f, -1.0607f, 1.0607f, 1.0607f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sprites_box_follows_its_placement_size_and_pivot(float x, float y, float rot, float sx,
        float minX, float minY, float maxX, float maxY)
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        // A 2 by 1 unit sprite under a parent, so the parent's placement counts too.
        var parent = game.Scene.Add(new SceneObject("parent") { LocalPosition = new Vector3(x, y, 0) });
        var o = parent.Add(new SceneObject("o") { LocalRotation = rot, LocalScale = new Vector2(sx, 1) });
        var r = o.With<SpriteRenderer>(r => r.Sprite = new Sprite(new ImageData(2, 1), 1));
        AssertBox(r.WorldBounds(), minX, minY, maxX, maxY);
    }

    [Fact]
    public void The_size_and_the_pivot_move_the_box_and_the_view_covers_the_screen()
    {
        var game = new GameRuntime(PlatformServices.ForTests()) { ScreenWidth = 800, ScreenHeight = 400 };
        var o = game.Scene.Add(new SceneObject("o"));
        // Size overrides the 4 by 4 of the image, and the zero pivot makes the box start at the
        // object's position.
        var r = o.With<SpriteRenderer>(r => { r.Sprite = new Sprite(new ImageData(4, 4), 1, pivot: Vector2.Zero); r.Size = new Vector2(2, 1); });
        AssertBox(r.WorldBounds(), 0, 0, 2, 1);

        // Half the height is 2 and the screen is twice as wide as high, so the view spans 10 ± 4
        // by 5 ± 2; the quarter turn below swaps the two.
        var cam = game.Scene.Add(new SceneObject("cam") { LocalPosition = new Vector3(10, 5, -10) }).With<Camera>(c => c.OrthographicSize = 2);
        AssertBox(cam.ViewBounds(), 6, 3, 14, 7);
        cam.Object.LocalRotation = 90;
        AssertBox(cam.ViewBounds(), 8, 1, 12, 9);
    }

    private static void AssertBox(WorldBounds b, float minX, float minY, float maxX, float maxY)
    {
        Assert.Equal(minX, b.Min.X, 3);
        Assert.Equal(minY, b.Min.Y, 3);
        Assert.Equal(maxX, b.Max.X, 3);
        Assert.Equal(maxY, b.Max.Y, 3);
    }
}
