using System.Text.Json;
using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.Hosting;

/// <summary>
/// Builds and writes a state dump: the host's generic fields (time scale, camera, shown UI) merged with the game's;
/// a number that is not finite is written as null.
/// </summary>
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
        NullNonFinite(dump);
        return dump;
    }

    // JSON has no NaN or infinity; such a value (a part flung away, a division by zero) is written as null.
    private static void NullNonFinite(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(kv => kv.Key).ToList())
                    if (IsNonFinite(o[key])) o[key] = null;
                    else NullNonFinite(o[key]);
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                    if (IsNonFinite(a[i])) a[i] = null;
                    else NullNonFinite(a[i]);
                break;
        }
    }

    private static bool IsNonFinite(JsonNode? node) => node is JsonValue v
        && ((v.TryGetValue<float>(out var f) && !float.IsFinite(f)) || (v.TryGetValue<double>(out var d) && !double.IsFinite(d)));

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
