/*
 * Tests the selection set on bare scene objects, without an editor or a window. Moves and turns
 * work from placements recorded by Hold, so Hold comes first and each later call replaces the
 * effect of the one before. A mirror acts on the parts as they stand. Each part carries a child
 * marker, whose world position shows whether turn and scale came out right as well as the centre.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Tests.Editor;

/// <summary>The selection set alone: its order and membership, and the group's centre, turn and mirror.</summary>
public class SelectionSetTests
{
    // A part with a marker one unit along its own x axis, so a test sees where the part's shape went, not only its centre.
    private static SceneObject Part(float x, float y, float rotation = 0, float sx = 1)
    {
        var p = new SceneObject("part") { LocalPosition = new Vector3(x, y, 0), LocalRotation = rotation, LocalScale = new Vector2(sx, 1) };
        // The 0.5 off the axis tells a mirror from a half turn: the first takes the marker to (-1,
        // 0.5), the second to (-1, -0.5).
        p.Add(new SceneObject("tip")).LocalPosition = new Vector3(1, 0.5f, 0);
        return p;
    }

    private static Vector2 Tip(SceneObject p) => new(p.Children[0].Position.X, p.Children[0].Position.Y);

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Parts_keep_the_order_they_were_selected_in_and_a_toggle_adds_or_takes_out_one()
    {
        SceneObject a = Part(0, 0), b = Part(1, 0), c = Part(2, 0);
        var s = new Selection();
        // A part given twice counts once, at its first place: b, a, b becomes b, a.
        s.Set([b, a, b]);
        Assert.Equal([b, a], s.Parts);
        var key = s.Key;
        // Toggle returns whether the part is in the set afterwards: true for c, just added, and
        // false for b, just taken out.
        Assert.True(s.Toggle(c));
        Assert.False(s.Toggle(b));
        Assert.Equal([a, c], s.Parts);
        Assert.False(s.Contains(b));
        Assert.NotSame(key, s.Key);
        var game = new GameRuntime(Rollworks.Engine.Platform.PlatformServices.ForTests());
        // The part joins a scene only so that it can be destroyed there. Prune then drops it and
        // keeps c, which was never in a scene.
        game.Scene.Add(a);
        game.Scene.DestroyImmediate(a);
        s.Prune();
        Assert.Equal([c], s.Parts);
    }

    [Fact]
    public void The_centre_is_the_middle_of_the_box_around_the_parts_positions()
    {
        var s = new Selection();
        s.Set([Part(-2, 1), Part(4, 3), Part(0, -5), Part(1, 1)]);
        // x runs from -2 to 4 and y from -5 to 3, so the middle is (1, -1). The average of the
        // positions would be (0.75, 0).
        Assert.Equal(new Vector2(1, -1), s.Centre());
    }

    [Fact]
    public void A_turn_about_the_centre_carries_every_part_round_it_and_turns_each_by_as_much()
    {
        SceneObject a = Part(-2, 0, rotation: 10), b = Part(2, 0, rotation: 350, sx: -1);
        var s = new Selection();
        s.Set([a, b]);
        var tips = new[] { Tip(a), Tip(b) };
        var pivot = s.Centre();
        s.Hold();
        // A drag turns the group frame by frame; each frame counts from the held placements.
        for (int angle = 3; angle <= 90; angle += 3) s.TurnBy(pivot, angle);

        Near(new Vector2(0, -2), new Vector2(a.Position.X, a.Position.Y));
        Near(new Vector2(0, 2), new Vector2(b.Position.X, b.Position.Y));
        Assert.Equal(100, a.Rotation, 3);
        // Rotation is not wrapped at 360: 350 and 90 give 440.
        Assert.Equal(440, b.Rotation, 3);
        var quarter = Matrix3x2.CreateRotation(MathF.PI / 2, pivot);
        Near(Vector2.Transform(tips[0], quarter), Tip(a));
        Near(Vector2.Transform(tips[1], quarter), Tip(b));
    }

    [Fact]
    public void A_move_counts_from_the_held_placements()
    {
        SceneObject a = Part(1, 1), b = Part(3, -1);
        var s = new Selection();
        s.Set([a, b]);
        s.Hold();
        s.MoveBy(new Vector2(5, 5));
        s.MoveBy(new Vector2(0.5f, -1));
        // Only the second move counts: 1 + 0.5 is 1.5, where adding both would give 6.5.
        Assert.Equal(new Vector3(1.5f, 0, 0), a.Position);
        Assert.Equal(new Vector3(3.5f, -2, 0), b.Position);
    }

    public static TheoryData<float, float, float, float> Mirrored => new()
    {
        // x, y, turn, x scale of one part; the other stands at (4, 0) unturned
        { -2, 1, 0, 1 },
        { -2, 1, 30, 1 },
        { 0, -3, 135, -1 },
        { 6, 2, 270, 1 },
    };

    [Theory, MemberData(nameof(Mirrored))]
    public void A_mirror_puts_every_part_as_its_mirror_image_about_the_centre_and_twice_gives_the_group_back(float x, float y, float rotation, float sx)
    {
        SceneObject a = Part(x, y, rotation, sx), b = Part(4, 0);
        var s = new Selection();
        s.Set([a, b]);
        // The first row has centres at x = -2 and 4, so the mirror line is x = 1 and the two parts
        // trade x positions.
        float mid = s.Centre().X;
        var tips = new[] { Tip(a), Tip(b) };
        var centres = new[] { a.Position, b.Position };

        s.MirrorAbout(mid);
        Near(new Vector2(2 * mid - centres[0].X, centres[0].Y), new Vector2(a.Position.X, a.Position.Y));
        Near(new Vector2(2 * mid - tips[0].X, tips[0].Y), Tip(a));
        Near(new Vector2(2 * mid - tips[1].X, tips[1].Y), Tip(b));
        // The flip sits in the sign of the x scale. A part turned by 30 degrees must then stand at
        // -30 for its marker to land on the mirror image.
        Assert.Equal(-sx, a.LocalScale.X);
        Assert.Equal(mid, s.Centre().X, 4);

        s.MirrorAbout(mid);
        Near(tips[0], Tip(a));
        Near(tips[1], Tip(b));
        Assert.Equal(sx, a.LocalScale.X);
    }
}
