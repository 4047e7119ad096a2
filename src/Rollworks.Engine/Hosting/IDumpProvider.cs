using System.Text.Json.Nodes;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Hosting;

/// <summary>The game's part of a state dump: the fields only the game knows (state, parts, templates and the like).</summary>
public interface IDumpProvider
{
    /// <summary>The game's fields; they are merged over the host's generic ones.</summary>
    JsonObject Dump(GameRuntime game);
}
