namespace Rollworks.Workshop.Data;

/// <summary>
/// Which state of the listings a read saw: a counter every listing write moves on, and the database's epoch, drawn
/// afresh by a restore, so a counter that a restore took back never names what a cache holds.
/// </summary>
public readonly record struct ListingVersion(string Epoch, long Counter);
