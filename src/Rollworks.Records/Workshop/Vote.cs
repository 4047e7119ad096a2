namespace Rollworks.Records.Workshop;

/// <summary>One vote of the local player.</summary>
public sealed class Vote
{
    /// <summary>The creation id voted on.</summary>
    public string? id;

    /// <summary>+1 for up, -1 for down.</summary>
    public int vote;
}
