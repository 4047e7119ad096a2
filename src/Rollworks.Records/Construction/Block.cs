namespace Rollworks.Records;

/// <summary>One placed part. Every field may be absent in a record read from bytes.</summary>
public sealed class Block
{
    /// <summary>Name of the part template the part was cloned from.</summary>
    public string? name;

    /// <summary>Placement of the part.</summary>
    public TRS? trs;

    /// <summary>The author id: user id of the player who placed the part, empty when there was none.</summary>
    public string? id;

    /// <summary>The part's object id; absent in blocks made by the legacy conversion.</summary>
    public string? oid;

    /// <summary>Wiring of a toggle switch; present exactly for switch parts.</summary>
    public SwitchObjects? switch_objs;

    /// <summary>The ball's name; present exactly for parts that carry one.</summary>
    public string? ball_name;
}
