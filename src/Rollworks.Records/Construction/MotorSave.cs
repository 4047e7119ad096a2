namespace Rollworks.Records;

/// <summary>The turning direction of one motor part, joined to its block by object id.</summary>
public sealed class MotorSave
{
    /// <summary>The motor part's object id, or absent.</summary>
    public string? id;

    /// <summary>The direction sign: 1 or -1.</summary>
    public int direction;
}
