namespace Rollworks.Records;

/// <summary>The byte form of every stored record: save files, the autosave, workshop objects and the vote store.</summary>
public static class RecordCodec
{
    /// <summary>Largest record file read: 32 MiB, many times a machine at the part cap.</summary>
    public const int MaxRecordBytes = 32 << 20;

    /// <summary>Encodes a <see cref="ConstructionSave"/>, a legacy <see cref="construction"/> or a <c>GameDataSave</c>.</summary>
    public static byte[] Encode(object record) => RecordEncoder.Encode(record);

    /// <summary>
    /// Decodes a stream to its top record, or throws <see cref="RecordDecodeException"/>; never returns a partial
    /// record, nor one that expands, reference by reference, past four times the stream (see <see cref="RecordBuilder"/>).
    /// </summary>
    public static object Decode(ReadOnlySpan<byte> bytes) =>
        new RecordBuilder(NrbfReader.Read(bytes), RecordBuilder.BudgetFor(bytes.Length)).BuildTop();

    /// <summary>Decodes a stream whose top record must be a <typeparamref name="T"/>.</summary>
    public static T Decode<T>(ReadOnlySpan<byte> bytes) where T : class
    {
        var top = Decode(bytes);
        return top as T ?? throw new RecordDecodeException($"the top object is a {top.GetType().Name}, not a {typeof(T).Name}");
    }
}
