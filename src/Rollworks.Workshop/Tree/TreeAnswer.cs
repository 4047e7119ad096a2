using System.Text.Json;

namespace Rollworks.Workshop.Tree;

/// <summary>What a write to the tree answers: a status, a JSON body and, when the body is a node's value, its tag.</summary>
public sealed record TreeAnswer(int Status, string Json, string? ETag)
{
    /// <summary>The node's value after the write, or as it stands when a condition failed.</summary>
    public static TreeAnswer Value(string json, int status = StatusCodes.Status200OK) => new(status, json, Http.ETags.Of(json));

    /// <summary>A refusal with its reason.</summary>
    public static TreeAnswer Refused(int status, string reason) => new(status, JsonSerializer.Serialize(new { error = reason }), null);
}
