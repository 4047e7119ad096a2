namespace Rollworks.Records;

/// <summary>One construction: every placed part and the turning direction of every motor.</summary>
public sealed class ConstructionSave
{
    /// <summary>One entry per placed part, in capture order; absent only in a record read from bytes.</summary>
    public List<Block>? blocks = new();

    /// <summary>One entry per motor part; a record read from bytes may have it absent.</summary>
    public List<MotorSave>? motors = new();
}
