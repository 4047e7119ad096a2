using System.Text.Json.Nodes;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;

namespace Rollworks.Game.Hosting;

/// <summary>The player's sound and window in a dump: the two volumes, and the window's size and fullscreen (null headless).</summary>
internal static class WindowDump
{
    /// <summary>Adds `volume` and `window`.</summary>
    public static void AddTo(JsonObject dump, GameRuntime game)
    {
        dump["volume"] = new JsonObject
        {
            ["effects"] = game.Audio.Volume(AudioChannel.Effects),
            ["music"] = game.Audio.Volume(AudioChannel.Music),
        };
        dump["window"] = game.Services.Window is { } w
            ? new JsonObject { ["width"] = w.Width, ["height"] = w.Height, ["fullscreen"] = w.Fullscreen }
            : null;
    }
}
