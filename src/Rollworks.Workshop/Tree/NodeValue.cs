using Rollworks.Workshop.Http;

namespace Rollworks.Workshop.Tree;

/// <summary>A node's value as JSON text, with the tag a conditional write names it by.</summary>
public sealed record NodeValue(string Json)
{
    /// <summary>The node's entity tag.</summary>
    public string ETag => ETags.Of(Json);
}
