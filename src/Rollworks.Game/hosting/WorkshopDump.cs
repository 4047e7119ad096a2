using System.Text.Json.Nodes;
using Rollworks.Game.Editor;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Hosting;

/// <summary>The dump's field of the workshop.</summary>
internal static class WorkshopDump
{
    /// <summary>
    /// Adds `workshop`: {`ready` (the client's references are taken), `rows` (the list's rows in order, as {`id`,
    /// `name`, `creator`, `rating`, `vote`, `ups`, `downs`, `reported`, `verified` (the worker's verdict, or null),
    /// `preview_frame` (the preview's frame the icon shows, or null without a preview)}), `page_index`, `listing_size`,
    /// `search` (the search text), `sort` (the control text of the order in use, or null)}.
    /// </summary>
    public static void AddTo(JsonObject dump, constructor? editor)
    {
        var db = editor?.db;
        var rows = new JsonArray();
        foreach (var row in editor?.workshop_list?.Children ?? [])
        {
            if (row.IsDestroyed || row.IsDestroyPending || row.Get<database_construction_button>() is not { } b) continue;
            var d = b.button_data;
            rows.Add(new JsonObject
            {
                ["id"] = d.id,
                ["name"] = d.cons_name,
                ["creator"] = d.creator_name,
                ["rating"] = d.rating,
                ["vote"] = d.vote,
                ["ups"] = d.ups,
                ["downs"] = d.downs,
                ["reported"] = d.reported,
                ["verified"] = d.verified == null ? null : JsonNode.Parse(d.verified.ToJson()),
                ["preview_frame"] = b.preview_frames == null ? null : b.preview_frame,
            });
        }
        dump["workshop"] = new JsonObject
        {
            ["ready"] = db?.IsReady ?? false,
            ["rows"] = rows,
            ["page_index"] = db?.page_index ?? 0,
            ["listing_size"] = db?.creationInfos_list.Count ?? 0,
            ["search"] = db?.search_text ?? "",
            ["sort"] = editor?.SortText,
        };
    }
}
