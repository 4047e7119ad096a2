using Rollworks.Engine.Core;

namespace Rollworks.Game.Scenes;

// The wiring screen of a switch.
public sealed partial class EditorScene
{
    // The panels below belong to the wiring editor, the save library, the run and the workshop; their screens fill in as those land.
    private void SwitchEditPanel(SceneObject gui)
    {
        var root = ui.Rect("switch_edit", gui, Place.Fill(), active: false);
        var frame = ui.Panel("frame", root, Place.At(1, 0.5f, -16, 0, 360, 540));
        ui.Label("title", frame, Place.Top(64, -8), "links_title", 22);
        ui.ScrollList("objs", root, Place.At(1, 0.5f, -28, -30, 336, 440), "list");
        var panel = ui.Panel("panel", root, Place.At(0.5f, 1, 0, -16, 520, 90));
        ui.Toggle("is_on", panel, Place.At(0, 0.5f, 24, 0, 300, 52), "on_at_start");
    }
}
