namespace Rollworks.Workshop.Data;

/// <summary>How often one event was reported on one day (UTC).</summary>
public sealed record EventCount(string Name, DateOnly Day, long Count);
