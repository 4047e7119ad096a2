namespace Rollworks.Workshop.Data;

/// <summary>An object's size in bytes and, when it was not over the limit asked for, its bytes.</summary>
public sealed record StoredObject(long Size, byte[]? Data);
