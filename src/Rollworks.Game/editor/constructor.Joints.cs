using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Editor;

// Joints shown: while a bolt, nail, motor or spring is selected (placing one selects it), the parts it will join are
// ringed, a joint that holds only to the world or joins nothing is marked so, and a hint above the edit panel says why.
public sealed partial class constructor
{
    private readonly JointView joints = new();

    /// <summary>The mark of a joint that holds its one part (or itself) to the world, and of one that joins nothing; set in the scene.</summary>
    public Sprite? joint_world_mark, joint_none_mark;

    private SceneObject? joint_hint;
    private string? jointHintShown;

    /// <summary>What the selected joint is shown to join.</summary>
    internal JointView JointsShown => joints;

    private void FindJointElements() => joint_hint = Need(edit_gui, "joint_hint");

    /// <summary>Shows what the one selected part joins when it is a joint, asked again as it moves; a group shows none.</summary>
    private void ShowJoints()
    {
        joints.Show(InGroup ? null : object_for_edit, outlines, joint_world_mark, joint_none_mark);
        ShowJointHint(joints.Hint);
    }

    private void HideJoints()
    {
        joints.Hide();
        ShowJointHint(null);
    }

    // The hint panel holds one label per hint, named by its text's key.
    private void ShowJointHint(string? key)
    {
        if (key == jointHintShown || joint_hint == null) return;
        jointHintShown = key;
        foreach (var label in joint_hint.Children) label.SetActive(label.Name == key);
        joint_hint.SetActive(key != null);
    }
}
