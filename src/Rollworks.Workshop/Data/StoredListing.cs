namespace Rollworks.Workshop.Data;

/// <summary>A listing as stored: its id, its rating (indexed) and its whole JSON text, which carries the same rating.</summary>
public sealed record StoredListing(string Id, int Rating, string Json);
