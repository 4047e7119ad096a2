using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Physics;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Hosting;

/// <summary>The game's part of a scenario dump: the editor's state, the placed parts and the templates.</summary>
public sealed class EditorDump : IDumpProvider
{
    // The editor's fields around the host's generic ones (time_scale, camera, ui), so dumps compare line by line.
    private static readonly string[] Order = ["state", "enable_grid", "time_scale", "camera", "selected", "selection", "parts", "ui", "templates"];

    /// <summary>The editor's order of a dump's fields; fields it does not name follow.</summary>
    public IReadOnlyList<string> FieldOrder => Order;

    /// <summary>The editor's fields of a dump; empty values when the editor scene is not loaded.</summary>
    public JsonObject Dump(GameRuntime game)
    {
        var c = game.Scene.FindWithTag(Tags.Gui)?.Get<constructor>();
        var parts = new JsonArray();
        foreach (var p in c?.playfield?.Placed ?? default)
            if (!p.IsDestroyed) parts.Add(Part(p));
        var templates = new JsonArray();
        foreach (var t in c?.all_objs ?? Array.Empty<SceneObject>())
            templates.Add(new JsonObject { ["name"] = t.Name, ["category"] = t.Get<obj_info>()?.category ?? 0 });
        var dump = new JsonObject
        {
            ["state"] = c?.state,
            ["enable_grid"] = c?.enable_grid ?? false,
            ["selected"] = c?.object_for_edit is { IsDestroyed: false } sel ? sel.Name : null,
            ["selection"] = Selection(c),
            ["parts"] = parts,
            ["templates"] = templates,
        };
        ShellDump.AddTo(dump, game);
        HistoryDump.AddTo(dump, c, game);
        SoundDump.AddTo(dump, c, game);
        WorkshopDump.AddTo(dump, c);
        ChallengeDump.AddTo(dump, c);
        WindowDump.AddTo(dump, game);
        return dump;
    }

    // The selected parts' object ids in selection order (null for a part without one); empty when none is selected.
    private static JsonArray Selection(constructor? c)
    {
        var ids = new JsonArray();
        foreach (var p in c?.SelectedParts ?? [])
            if (!p.IsDestroyed) ids.Add(p.Get<Persistence.obj_id>()?.id);
        return ids;
    }

    private static JsonObject Part(SceneObject p)
    {
        var pos = p.Position;
        var scale = p.LossyScale;
        var entry = new JsonObject
        {
            ["name"] = p.Name,
            ["x"] = pos.X,
            ["y"] = pos.Y,
            ["rot"] = p.Rotation,
            ["sx"] = scale.X,
            ["sy"] = scale.Y,
            ["oid"] = p.Get<Persistence.obj_id>()?.id,
            ["user_id"] = p.Get<obj_info>()?.user_id,
            ["body"] = p.Get<RigidBody>() is { } b ? b.Type.ToString().ToLowerInvariant() : null,
        };
        PartStateDump.AddTo(entry, p);
        return entry;
    }
}
