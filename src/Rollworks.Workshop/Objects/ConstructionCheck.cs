using Rollworks.Records;

namespace Rollworks.Workshop.Objects;

/// <summary>A construction object must be what every copy of the game can load: a record that decodes as a <see cref="ConstructionSave"/>.</summary>
public static class ConstructionCheck
{
    /// <summary>Why the bytes are not a construction record, or null when they are.</summary>
    public static string? Refusal(byte[] bytes)
    {
        try
        {
            RecordCodec.Decode<ConstructionSave>(bytes);
            return null;
        }
        catch (RecordDecodeException e)
        {
            return $"not a construction record: {e.Message}";
        }
    }
}
