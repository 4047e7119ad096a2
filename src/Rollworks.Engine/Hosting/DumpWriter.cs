using System.Text.Json;
using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.Hosting;

/// <summary>Builds and writes a state dump: the host's generic fields (time scale, camera, shown UI) merged with the game's.</summary>
public static class DumpWriter
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// The dump of the game now, its fields in the provider's order and the rest after them; the provider's fields
    /// win over the generic ones of the same name.
    /// </summary>
    public static JsonObject Build(GameRuntime game, IDumpProvider? provider)
    {
        var fields = new OrderedDictionary<string, JsonNode?>
        {
            ["time_scale"] = game.Clock.TimeScale,
            ["camera"] = CameraField(game.Scene),
            ["ui"] = UiField(game.Scene),
        };
        if (provider != null)
            foreach (var (key, value) in provider.Dump(game))
                fields[key] = value?.DeepClone();
        var dump = new JsonObject();
        foreach (var key in provider?.FieldOrder ?? [])
            if (fields.Remove(key, out var value)) dump[key] = value;
        foreach (var (key, value) in fields) dump[key] = value;
        return dump;
    }

    /// <summary>Writes a dump as Indented JSON, whole or not at all; a relative name is taken from the current directory.</summary>
    public static void Write(string file, JsonObject dump) =>
        AtomicFile.WriteAllText(Path.GetFullPath(file), dump.ToJsonString(Indented) + "\n");

    private static JsonObject? CameraField(Scene scene)
    {
        if (Camera.Main(scene) is not { } cam) return null;
        var p = cam.Object.Position;
        return new JsonObject { ["x"] = p.X, ["y"] = p.Y, ["size"] = cam.OrthographicSize };
    }

    private static JsonArray UiField(Scene scene)
    {
        var list = new JsonArray();
        if (GuiTree.Root(scene) is { } gui)
            foreach (var path in GuiTree.ShownPaths(gui)) list.Add(path);
        return list;
    }
}
