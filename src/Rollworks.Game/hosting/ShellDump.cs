using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Hosting;

/// <summary>The app shell's part of a dump: the hint on screen, whether music plays, and the text of every shown label.</summary>
internal static class ShellDump
{
    /// <summary>Adds `hint`, `music` and `texts` to the editor's fields.</summary>
    public static void AddTo(JsonObject dump, GameRuntime game)
    {
        var gui = game.Scene.FindWithTag(Tags.Gui);
        dump["hint"] = gui?.Find("asist")?.Get<asist>()?.Showing;
        dump["music"] = gui?.Get<IMusicPlayer>()?.is_play ?? false;
        var texts = new JsonObject();
        if (gui != null)
            foreach (var child in gui.Children) Labels(child, child.Name, texts);
        dump["texts"] = texts;
    }

    private static void Labels(SceneObject o, string path, JsonObject texts)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Get<Label>() is { } label) texts[path] = label.Text;
        foreach (var c in o.Children) Labels(c, path + "/" + c.Name, texts);
    }
}
