using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Scenes;

// The pieces of group selection and joints shown: the box a drag draws, the marks on a joint and the hint that explains them.
public sealed partial class EditorScene
{
    // Drawn over the playfield while a drag selects: it lets every press through and is placed in screen pixels.
    private void SelectionBox(SceneObject gui)
    {
        var box = ui.Rect("selection_box", gui, Place.Fill(), active: false);
        box.With<Image>(i => { i.Sprite = ui.Art.Ui("select_box"); i.Color = UiKit.Blue; i.RaycastTarget = false; });
    }

    // One label per hint, shown above the edit bar while a joint is selected, as the ball's name panel is for a ball.
    private void JointHint(SceneObject gui, SceneObject edit, SceneObject bar)
    {
        var c = gui.Get<constructor>()!;
        c.joint_world_mark = ui.Art.Part("joint_world");
        c.joint_none_mark = ui.Art.Part("joint_none");
        var hint = ui.Panel("joint_hint", edit, Place.At(0.5f, 0, 0, 124, 620, 70), active: false);
        hint.With<KeepClear>(k => k.Of = bar.Get<RectTransform>());
        foreach (var key in new[] { JointView.Joins, JointView.World, JointView.Nothing, JointView.Fixed })
            ui.Label(key, hint, Place.Fill(12), key, 21).SetActive(false);
    }
}
