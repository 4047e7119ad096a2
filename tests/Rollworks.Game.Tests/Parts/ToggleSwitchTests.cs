/*
 * Exercises the two switch parts, togle_switch, flipped by a tap, and togle_switch_trigger,
 * flipped by a body coming in, on a real editor run through EditorHarness. A test places parts,
 * wires them with Link where needed, presses Play and then reads is_on and the state of the wired
 * parts. A newly placed switch is on, so one flip reads as false and a second as true again; many
 * checks rest on that parity. The later tests follow links and states through capture, restore,
 * restart and deletion, where links are stored as part ids.
 */
using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Parts;

public class ToggleSwitchTests
{
    private static togle_switch Switch(SceneObject part) => part.Get<togle_switch>()!;

    /// <summary>
    /// Wires through AddOBJ in argument order, and that order is what objs and the saved ids are
    /// later compared with.
    /// </summary>
    private static void Link(SceneObject sw, params SceneObject[] parts)
    {
        foreach (var p in parts) Switch(sw).AddOBJ(p);
    }

    [Fact]
    public void A_trigger_switch_flips_once_as_each_body_comes_in_and_not_as_it_leaves()
    {
        using var h = EditorHarness.Started();
        var sw = Switch(h.Place("togle_switch_trigger", 0, 0));
        var first = h.Place("ball", 0, 1);
        h.Place("ball", 0, 5);
        h.Frames(2);
        h.Editor.Play();
        // Dropping from 1 to −1 takes the ball right through the plate. Had leaving counted too,
        // two flips would have brought is_on back to true, so false proves a single flip.
        h.RunUntil(() => first.Position.Y < -1);
        // The first ball came in and left again.
        Assert.False(sw.is_on);
        Assert.False(sw.Object.Find("green")!.ActiveSelf);
        Assert.True(sw.Object.Find("red")!.ActiveSelf);
        // The second ball, started at 5, is still above the plate when the first has passed; it
        // comes in during this wait and its flip turns the switch on again.
        h.Wait(1.5);
        Assert.True(sw.is_on);
    }

    [Fact]
    public void A_body_whose_collider_sits_on_a_child_flips_it_and_a_magnet_field_passing_by_does_not()
    {
        using var h = EditorHarness.Started();
        var flipped = Switch(h.Place("togle_switch_trigger", 0, 0));
        // Built by hand so that the rigid body and the collider sit on different objects: the
        // switch has to get from the touching child to the body that owns it.
        var body = new SceneObject("body") { LocalPosition = new Vector3(0, 1, 0) };
        body.With<RigidBody>();
        body.With<phy_body>();
        body.Add(new SceneObject("shape")).With<BoxCollider>(c => c.Size = new Vector2(0.5f, 0.5f));
        h.PartsRoot.Add(body);
        var passed = Switch(h.Place("togle_switch_trigger", 6, 0));
        // Only the field of the magnet's minus pole sweeps over this plate.
        var magnet = h.Place("magnet", 7.3f, 1);
        h.Frames(2);
        h.Editor.Play();
        // Both must be below the plates before the checks, or an untouched switch could simply
        // mean that its body had not arrived yet.
        h.RunUntil(() => body.Position.Y < -1 && magnet.Position.Y < -1);
        Assert.False(flipped.is_on);
        Assert.True(passed.is_on);
    }

    // Tapped on a part's middle, where the grid puts it, a switch sits inside the part; a ball lands on the surface.
    [Theory]
    [InlineData("conveer", 0.25f)]
    [InlineData("block1x1", 0.5f)]
    [InlineData("plank4", 0.25f)]
    public void A_trigger_switch_placed_in_a_parts_middle_flips_for_a_ball_landing_on_it_there(string host, float surface)
    {
        using var h = EditorHarness.Started();
        h.Place(host, 0, 0);
        var sw = h.Place("togle_switch_trigger", 0, 0);
        // The second argument is the height of the host's surface above its middle, so the ball
        // always drops 1.5 from there, for example from 1.75 over the conveer.
        h.Place("ball", -0.2f, surface + 1.5f);
        var area = sw.Get<BoxCollider>()!;
        // Size and offset are compared again after Stop, so whatever a run does to the area to
        // reach the host's surface has to be undone.
        var placedSize = area.Size;
        h.Editor.Play();
        h.Wait(1);
        Assert.False(Switch(sw).is_on);
        h.Editor.Stop();
        Assert.Equal(Vector3.Zero, sw.Position);
        Assert.Equal(placedSize, area.Size);
        Assert.Equal(Vector2.Zero, area.Offset);
    }

    [Fact]
    public void A_tap_switch_placed_in_a_belts_middle_flips_for_a_tap_on_what_shows_above_the_belt()
    {
        using var h = EditorHarness.Started();
        h.Place("conveer", 0, 0);
        var sw = Switch(h.Place("togle_switch", 1, 0));
        h.Editor.Play();
        // The belt's surface is at 0.25, so a tap at 0.38 hits only what stands above it. The
        // second tap, over the far half of the belt, must leave the switch off; a flip there would
        // turn it on again.
        h.ClickWorld(1.2f, 0.38f);
        Assert.False(sw.is_on);
        h.ClickWorld(-1, 0.38f);
        Assert.False(sw.is_on);
    }

    [Fact]
    public void A_tap_flips_a_tap_switch_but_not_a_trigger_switch_and_balls_do_not_flip_a_tap_switch()
    {
        using var h = EditorHarness.Started();
        var tap = Switch(h.Place("togle_switch", 0, 0));
        var trigger = Switch(h.Place("togle_switch_trigger", 3, 0));
        h.Place("ball", 0, 1);
        h.Frames(2);
        h.Editor.Play();
        h.Wait(1);
        // The ball has fallen past the tap switch by now, and is_on still being true shows that it
        // did not flip it.
        Assert.True(tap.is_on);
        h.ClickWorld(0, 0);
        h.ClickWorld(3, 0);
        Assert.False(tap.is_on);
        Assert.True(trigger.is_on);
        // Off is shown by mirroring the handle child in y, not by swapping it.
        Assert.Equal(new Vector2(1, -1), tap.Object.Find("swith")!.LocalScale);
    }

    [Fact]
    public void A_switch_turns_a_motor_a_belt_a_fan_and_an_animated_part_off_and_on_but_not_another_switch()
    {
        using var h = EditorHarness.Started();
        var sw = h.Place("togle_switch", 0, -4);
        var other = h.Place("togle_switch", 3, -4);
        h.Place("phy_wheel", -6, 0);
        var motor = h.Place("motor", -6, 0).Get<motor>()!;
        var belt = h.Place("conveer", -1, 0).Get<conveer>()!;
        var fan = h.Place("fun", 4, 0).Get<fun>()!;
        var teleport = h.Place("teleport", 0, 4);
        var gone = h.Place("block1x1", 8, 8);
        Link(sw, motor.Object, gone, belt.Object, fan.Object, teleport, other);
        // Deleted after linking, so the switch is worked with a list that once held a part which
        // no longer exists.
        h.Editor.DeleteObject(gone);
        var anim = teleport.Get<ClipAnimator>()!;
        var air = fan.Object.GetInChildren<ParticleEmitter>()!;
        h.Frames(2);
        h.Editor.Play();
        h.Wait(0.5);

        Switch(sw).OnOff(false);
        // Each kind of part shows off in its own way: motor, belt and fan through is_on, the
        // teleport through an animation speed of 0, and the fan also through its particles
        // stopping.
        Assert.Equal((false, false, false, 0f, false), (motor.is_on, belt.is_on, fan.is_on, anim.Speed, air.IsEmitting));
        Assert.Equal(0, motor.jmotor.motorSpeed);
        // The other switch is linked like the rest but keeps its state, so switches cannot drive
        // each other in chains.
        Assert.True(Switch(other).is_on);

        Switch(sw).OnOff(true);
        Assert.Equal((true, true, true, 1f, true), (motor.is_on, belt.is_on, fan.is_on, anim.Speed, air.IsEmitting));
        Assert.Equal(90, motor.jmotor.motorSpeed);
    }

    [Theory]
    [InlineData("togle_switch")]
    [InlineData("togle_switch_trigger")]
    public void A_switch_on_a_swinging_plank_swings_with_it_and_is_back_in_its_place_after_Stop(string kind)
    {
        using var h = EditorHarness.Started();
        var plank = h.Place("phy_plank4", 0, 0);
        // The bolt pins the plank near its left end, so the right end, with the switch at x = 1.5,
        // swings down.
        h.Place("bolt", -1.7f, 0);
        var sw = h.Place(kind, 1.5f, 0, rotation: 10);
        h.Frames(2);
        h.Editor.Play();
        // Play makes the plank the switch's parent, which is how it rides along; Stop has to hand
        // it back to the parts root and restore its placement, turned by 10 degrees.
        Assert.Same(plank, sw.Parent);
        h.Wait(0.6);
        Assert.True(sw.Position.Y < -1, "the switch swings down with the plank");
        h.Editor.Stop();
        Assert.Same(h.PartsRoot, sw.Parent);
        Assert.Equal(1.5f, sw.Position.X, 4);
        Assert.Equal(0, sw.Position.Y, 4);
        Assert.Equal(10, sw.Rotation, 3);
    }

    [Fact]
    public void A_switch_over_nothing_rides_on_nothing()
    {
        using var h = EditorHarness.Started();
        var sw = h.Place("togle_switch", 5, 5);
        h.Editor.Play();
        Assert.Same(h.PartsRoot, sw.Parent);
        h.Editor.Stop();
        Assert.Equal(new Vector3(5, 5, 0), sw.Position);
    }

    [Fact]
    public void Links_and_states_come_back_from_a_save_and_a_switch_saved_off_starts_its_parts_off()
    {
        using var h = EditorHarness.Started();
        var sw = h.Place("togle_switch", 0, -4);
        var on = h.Place("togle_switch_trigger", 4, -4);
        var belt = h.Place("conveer", 0, 0);
        var fan = h.Place("fun", 5, 0);
        // This object has no obj_id, so it can be linked but gives no id: the list below holds
        // just the fan's and the belt's, in link order.
        var loose = new SceneObject("no id");
        h.PartsRoot.Add(loose);
        Link(sw, fan, loose, belt);
        Link(on, belt);
        Switch(sw).OnOff(false);
        Assert.Equal(new[] { fan.Get<obj_id>()!.id, belt.Get<obj_id>()!.id }, Switch(sw).GetMyObjsIDS());

        var bytes = RecordCodec.Encode(h.Editor.GetCurConstruction());
        h.Editor.ClearLevel();
        h.Editor.LoadConstructionClass(RecordCodec.Decode<ConstructionSave>(bytes));

        var parts = h.Parts;
        // Reading the parts by index relies on restore keeping the order in which they were
        // placed.
        var (sw2, on2, belt2, fan2) = (Switch(parts[0]), Switch(parts[1]), parts[2], parts[3]);
        Assert.Equal(new[] { fan2, belt2 }, sw2.objs);
        Assert.Equal(new[] { belt2 }, on2.objs);
        Assert.False(sw2.is_on);
        // The switch saved on is wired after the one saved off, so the belt they share runs again.
        Assert.True(on2.is_on);
        Assert.False(fan2.Get<fun>()!.is_on);
        Assert.False(fan2.GetInChildren<ParticleEmitter>()!.IsEmitting);
    }

    [Fact]
    public void A_switch_saved_off_with_two_links_has_both_parts_off_before_the_run_after_a_restart()
    {
        var services = PlatformServices.ForTests();
        using var h = EditorHarness.Started(services: services);
        var sw = h.Place("togle_switch", 0, -4);
        var belt = h.Place("conveer", 0, 0);
        var fan = h.Place("fun", 5, 0);
        Link(sw, belt, fan);
        Switch(sw).OnOff(false);
        // No save is asked for; the run alone has to leave behind what the next start restores.
        h.Editor.Play();
        h.Editor.Stop();

        // The same data path and settings stand for a restart. The first harness is disposed only
        // at the end of the method, so the restored state cannot depend on its disposal.
        using var next = EditorHarness.Started(services: new PlatformServices(services.DataPath, services.Settings));
        Assert.Equal(new[] { "togle_switch", "conveer", "fun" }, next.Parts.Select(p => p.Name));
        var restored = Switch(next.Parts[0]);
        Assert.False(restored.is_on);
        Assert.Equal(next.Parts.Skip(1), restored.objs);
        // The switch comes before its parts in the record, so its links and its off state must be
        // applied once the parts exist.
        Assert.False(next.Parts[1].Get<conveer>()!.is_on);
        Assert.False(next.Parts[2].Get<fun>()!.is_on);
    }

    [Fact]
    public void Deleting_a_linked_part_unlinks_it_and_a_later_capture_leaves_its_id_out()
    {
        using var h = EditorHarness.Started();
        var sw = h.Place("togle_switch", 0, -4);
        var motor = h.Place("motor", 0, 0);
        var fan = h.Place("fun", 4, 0);
        Link(sw, motor, fan);
        h.Editor.DeleteObject(motor);
        Assert.Equal(new[] { fan }, Switch(sw).objs);
        var block = Assert.Single(h.Editor.GetCurConstruction().blocks!, b => b.name == "togle_switch");
        Assert.Equal(new[] { fan.Get<obj_id>()!.id }, block.switch_objs!.ids);
    }

    [Fact]
    public void Restoring_links_skips_ids_that_name_no_part_and_absent_ones()
    {
        using var h = EditorHarness.Started();
        var sw = h.Place("togle_switch", 0, -4);
        var fan = h.Place("fun", 4, 0);
        // A part without an id is present on purpose: the null in the list must not match it.
        h.Place("motor", -4, 0).Get<obj_id>()!.id = null;
        var id = fan.Get<obj_id>()!.id;
        Switch(sw).GetMyObjs(new List<string?> { "nosuchpart", null, id, id });
        // The id given twice yields the fan twice, since restoring does not remove duplicates.
        Assert.Equal(new[] { fan, fan }, Switch(sw).objs);
    }
}
