namespace Rollworks.Records;

/// <summary>A byte stream that is not a well-formed record, or whose top object is not the record asked for.</summary>
public sealed class RecordDecodeException(string message) : Exception(message);
