namespace Rollworks.Workshop.Data;

/// <summary>What an idempotency key holds: the request it was taken for and, once answered, the answer.</summary>
public sealed record IdempotentEntry(byte[] Fingerprint, IdempotentAnswer? Answer);

/// <summary>An answer kept to be given again: its status, content type, entity tag and body.</summary>
public sealed record IdempotentAnswer(int Status, string? ContentType, string? ETag, byte[] Body);
