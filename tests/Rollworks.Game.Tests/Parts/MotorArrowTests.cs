/*
 * Checks that a motor's arrow is mirrored to show the turn as seen in the world, and that it is
 * not written to while that stays the same.
 */
using System.Numerics;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Parts;

public class MotorArrowTests
{
    [Fact]
    public void The_arrow_of_an_edited_motor_points_its_world_sense_and_is_left_alone_while_that_holds()
    {
        using var h = EditorHarness.Started();
        h.Editor.ChangeObj("motor");
        h.Editor.CreateObject(Vector3.Zero);
        var part = h.Editor.object_for_edit!;
        var arrow = part.Find("arrow")!;
        h.Frame();
        Assert.Equal(new Vector2(1, 1), arrow.LocalScale);

        // Flipping mirrors the part and reverses the motor: the world sense, and so the arrow, stay.
        int written = arrow.PlacementVersion;
        h.ClickUi("edit_gui/panel/flip");
        h.Frames(5);
        Assert.Equal(-1, part.Get<motor>()!.direction);
        Assert.Equal(-1, part.LocalScale.X);
        // Comparing the version catches a rewrite with an equal value, which comparing scales
        // would miss.
        Assert.Equal(written, arrow.PlacementVersion);

        // Undoing the mirroring alone leaves the direction at -1, so the world sense changes and
        // the arrow must follow.
        part.LocalScale = Vector2.One;
        h.Frame();
        Assert.Equal(new Vector2(-1, 1), arrow.LocalScale);
    }
}
