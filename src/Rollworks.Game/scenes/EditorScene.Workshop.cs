using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Game.Scenes;

// The workshop screens.
public sealed partial class EditorScene
{
    private void Workshop(SceneObject gui)
    {
        var root = ui.Rect("workshop", gui, Place.Fill(), active: false);
        Blocker(root);
        var list = ui.Dialog("list", root, 900, 620, "workshop");
        ui.ScrollList("scroll", list, new Place(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, -10), new(-40, -190)), "list");
        ui.Button("prev", list, Place.At(0.5f, 0, -120, 24, 200, 68), UiKit.Slate, "icon_back", "prev");
        ui.Button("next", list, Place.At(0.5f, 0, 120, 24, 200, 68), UiKit.Blue, null, "next");
        var send = ui.Dialog("send", root, 620, 360, "publish");
        ui.Field("name", send, Place.Center(0, 40, 520, 60), "creation_name", limit: 40);
        ui.Field("creator", send, Place.Center(0, -36, 520, 60), "author", limit: 40);
        foreach (var (n, key) in new[] { ("id_alert", "id_alert"), ("blocks_alert", "blocks_alert"), ("sended", "sended"), ("conn_error", "conn_error") })
        {
            var d = ui.Dialog(n, root, 560, 240, key);
            ui.Button("ok", d, Place.At(0.5f, 0, 0, 24, 180, 68), UiKit.Green, "icon_ok", "ok");
        }
    }
}
