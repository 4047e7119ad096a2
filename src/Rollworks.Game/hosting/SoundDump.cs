using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Hosting;

/// <summary>The dump's run results: the finish board as shown, and the sounds started since the previous dump.</summary>
internal static class SoundDump
{
    /// <summary>Adds "board" (the board's lines, top to bottom) and "sounds" ({clip, pitch, loop} in order; taking them starts the record afresh).</summary>
    public static void AddTo(JsonObject dump, constructor? c, GameRuntime game)
    {
        var board = new JsonArray();
        if (c?.finish_root is { IsDestroyed: false } finish)
            foreach (var line in finish.Children)
                if (line.ActiveInHierarchy && !line.IsDestroyed && line.GetInChildren<Label>() is { } label) board.Add(label.Text);
        var sounds = new JsonArray();
        foreach (var s in game.Audio.TakePlayed())
            sounds.Add(new JsonObject { ["clip"] = s.Clip, ["pitch"] = s.Pitch, ["loop"] = s.Loop });
        dump["board"] = board;
        dump["sounds"] = sounds;
    }
}
