using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Hosting;

/// <summary>The dump's fields of the edit history and the run's pause.</summary>
internal static class HistoryDump
{
    /// <summary>Adds `undo` and `redo` (steps available each way) and `paused`.</summary>
    public static void AddTo(JsonObject dump, constructor? editor, GameRuntime game)
    {
        dump["undo"] = editor?.UndoSteps ?? 0;
        dump["redo"] = editor?.RedoSteps ?? 0;
        dump["paused"] = game.Clock.Paused;
    }
}
