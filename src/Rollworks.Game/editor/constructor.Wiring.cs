using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Editor;

public sealed partial class constructor
{
    internal SceneObject? switch_edit_root;
    internal SceneObject? switch_edit_list_objs;
    internal Toggle? switch_edit_is_on_toggle;

    /// <summary>Template of one row of the wiring list.</summary>
    public SceneObject? switch_edit_item_button;

    private void FindWiringElements()
    {
        switch_edit_root = Need(Object, "switch_edit");
        switch_edit_list_objs = Need(switch_edit_root, "objs/list");
        switch_edit_is_on_toggle = Need(switch_edit_root, "panel/is_on").Get<Toggle>();
    }
}
