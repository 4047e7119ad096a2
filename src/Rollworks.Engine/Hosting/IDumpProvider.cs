using System.Text.Json.Nodes;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Hosting;

/// <summary>The game's part of a state dump: the fields only the game knows, and the order a dump lists its fields in.</summary>
public interface IDumpProvider
{
    /// <summary>The fields in the order a dump lists them, the host's generic ones among them; fields not named follow.</summary>
    IReadOnlyList<string> FieldOrder { get; }

    /// <summary>The game's fields; they are merged over the host's generic ones.</summary>
    JsonObject Dump(GameRuntime game);
}
