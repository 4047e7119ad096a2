using Rollworks.Records.Workshop;

namespace Rollworks.Workshop.Data;

/// <summary>
/// A listing as stored: its id, its rating (indexed, and the one a vote changes), its JSON text as written, whose own
/// "rating" is replaced by the stored one whenever the listing is read, and the counts of players voting it up and down.
/// </summary>
public sealed record StoredListing(string Id, int Rating, string Body, int Ups = 0, int Downs = 0)
{
    /// <summary>The listing's JSON with its current rating and vote counts.</summary>
    public string Json => ListingVotes.With(Body, Rating, Ups, Downs);
}
