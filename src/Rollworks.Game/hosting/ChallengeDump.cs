using System.Text.Json.Nodes;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Hosting;

/// <summary>The dump's field of the challenge played.</summary>
internal static class ChallengeDump
{
    /// <summary>
    /// Adds `challenge`: null outside a challenge, else {`goal` {`balls`, `time`}, `budget` {kind: left}, `locked`
    /// [object ids], `solved` (in the run under way), `best` (game seconds, or null)}.
    /// </summary>
    public static void AddTo(JsonObject dump, constructor? editor)
    {
        if (editor?.challenge is not { } rules)
        {
            dump["challenge"] = null;
            return;
        }
        var c = rules.Challenge;
        var budget = new JsonObject();
        foreach (var kind in c.Budget.Keys.Order(StringComparer.Ordinal)) budget[kind] = rules.Left(kind);
        dump["challenge"] = new JsonObject
        {
            ["goal"] = new JsonObject { ["balls"] = new JsonArray(c.Balls.Select(b => (JsonNode?)b).ToArray()), ["time"] = c.Seconds },
            ["budget"] = budget,
            ["locked"] = new JsonArray(c.Locked.Select(id => (JsonNode?)id).ToArray()),
            ["solved"] = editor.ChallengeSolved,
            ["best"] = editor.ChallengeBest,
        };
    }
}
