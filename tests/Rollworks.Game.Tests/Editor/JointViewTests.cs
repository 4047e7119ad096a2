/*
 * Checks that the joint preview in the editor agrees with the joints the run really builds. The
 * main test places parts, puts a joint over them and records the preview's hint, rings and mark.
 * It then ends the edit, starts the run and compares the record with what RunJoins reads from the
 * physics joints. A second test moves a selected joint with the keys and expects the preview to
 * follow.
 */
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Physics;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Editor;

/// <summary>What a selected joint shows it joins: the parts ringed, the mark and the hint, as the run then joins them.</summary>
public class JointViewTests
{
    private static SceneObject? PartOf(SceneObject o)
    {
        // The search begins at the object itself and climbs, so a body on a child object still
        // leads to the part that carries obj_info. Null means no ancestor has one.
        for (var p = o; p != null; p = p.Parent)
            if (p.Get<obj_info>() != null) return p;
        return null;
    }

    /// <summary>
    /// Rings are counted among the scene's roots, and those already destroyed but still listed are
    /// left out.
    /// </summary>
    private static int Rings(EditorHarness h) => h.Game.Scene.Roots.Count(o => o.Name == JointView.RingName && !o.IsDestroyed);

    // The parts a run's joints hold, and whether one of them holds a body to the world.
    private static (HashSet<SceneObject> Parts, bool World) RunJoins(SceneObject joint)
    {
        var joints = new List<Joint>();
        // A bolt keeps its joints in two lists of different types, so Concat names the common base
        // type to join them.
        if (joint.Get<bolt>() is { } b) joints.AddRange(b.joints.Concat<Joint>(b.fixed_joints));
        if (joint.Get<motor>() is { joint: { } m }) joints.Add(m);
        var parts = new HashSet<SceneObject>();
        foreach (var j in joints)
        {
            // The set counts a part once even when several joints hold it.
            parts.Add(PartOf(j.Body.Object)!);
            if (j.ConnectedBody != null) parts.Add(PartOf(j.ConnectedBody.Object)!);
        }
        // A joint with no connected body is tied to the world. With no joints at all the answer is
        // false, which matches the "nothing" case.
        return (parts, joints.Any(j => j.ConnectedBody == null));
    }

    // joint kind and where, the parts under it (kind, x, y) → the hint, how many parts are ringed
    public static TheoryData<string, float, string[], string, int> Cases => new()
    {
        { "bolt", 0, ["phy_block1x1 0 0", "phy_plank4 1 0"], JointView.Joins, 2 },
        { "nail", 1.5f, ["block1x1 0 0", "phy_plank4 1 0"], JointView.World, 1 },
        { "bolt", 6, [], JointView.Nothing, 0 },
        { "motor", 0, ["phy_wheel 0 0", "phy_block1x1 0 0", "phy_plank4 0 0"], JointView.Joins, 2 },
        // The seam: a nail where a block meets a plank.
        { "nail", 0.5f, ["block1x1 0 0", "phy_plank4 2.5 0"], "", -1 },
        { "spring", 0, [], JointView.Fixed, 0 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_selected_joint_rings_what_the_run_then_joins_and_marks_a_joint_to_the_world(string kind, float x, string[] under, string hint, int ringed)
    {
        using var h = EditorHarness.Started();
        foreach (var u in under)
        {
            var w = u.Split(' ');
            h.Place(w[0], float.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture));
        }
        h.Editor.ChangeObj(kind);
        // The click places the joint and leaves it selected, which is what makes the preview
        // appear.
        h.ClickWorld(x, 0);
        var joint = h.Editor.object_for_edit!;
        var shown = h.Editor.JointsShown;

        // An empty hint or a count of -1 leaves that value open. The seam case uses both and rests
        // on the comparison with the run below.
        if (hint != "") Assert.Equal(hint, shown.Hint);
        if (ringed >= 0) Assert.Equal(ringed, shown.Joined.Count);
        Assert.Equal(shown.Joined.Count, Rings(h));
        Assert.True(h.Shown("edit_gui/joint_hint/" + shown.Hint));
        Assert.Equal(shown.Hint != JointView.Joins, shown.Mark != null);
        // No mark is expected when parts are joined to each other. A joint over nothing gets
        // "joint_none", and the world and fixed hints share "joint_world".
        Assert.Equal(shown.Hint == JointView.Nothing ? "joint_none" : shown.Mark == null ? null : "joint_world",
            shown.Mark?.Get<Rollworks.Engine.Rendering.SpriteRenderer>()!.Sprite!.Name);

        // The joined parts are copied before the edit ends, because ending it clears the preview.
        var joined = shown.Joined.ToHashSet();
        bool world = shown.Hint == JointView.World;
        h.ClickUi("edit_gui/panel/done");
        Assert.Equal(0, Rings(h));
        Assert.Null(h.Editor.JointsShown.Hint);
        // RunJoins reads bolts and motors only, so a spring has nothing to compare in the run.
        if (kind == "spring") return;
        h.Editor.Play();
        var (parts, toWorld) = RunJoins(joint);
        Assert.Equal(joined, parts);
        Assert.Equal(world, toWorld);
    }

    [Fact]
    public void Moving_a_joint_asks_again_what_it_joins()
    {
        using var h = EditorHarness.Started();
        var plank = h.Place("phy_plank4", 0, 0);
        var block = h.Place("block1x1", 1.5f, 0);
        h.Editor.ChangeObj("bolt");
        h.ClickWorld(-1, 0);
        // At x = -1 the bolt lies over the plank but clear of the block at 1.5, so it pins the
        // plank alone to the world.
        Assert.Equal([plank], h.Editor.JointsShown.Joined);
        Assert.Equal(JointView.World, h.Editor.JointsShown.Hint);

        // With Shift a nudge is 1 unit: four take the bolt from -1 to 3, past both parts. Fifteen
        // plain nudges of 0.1 then bring it back to 1.5, where block and plank overlap.
        for (int i = 0; i < 4; i++) h.Runner.Key(Key.Right, Key.LeftShift);
        h.Frame();
        Assert.Equal(JointView.Nothing, h.Editor.JointsShown.Hint);
        Assert.Equal(0, Rings(h));
        for (int i = 0; i < 15; i++) h.Runner.Key(Key.Left);
        h.Frame();
        // Sorting by falling X puts the block at 1.5 before the plank at 0, so the check doesn't
        // depend on the order the preview lists them in.
        Assert.Equal([block, plank], h.Editor.JointsShown.Joined.OrderByDescending(p => p.Position.X));
        Assert.Equal(2, Rings(h));
        Assert.Null(h.Editor.JointsShown.Mark);
    }
}
