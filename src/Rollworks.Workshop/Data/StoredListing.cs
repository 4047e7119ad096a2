using Rollworks.Records.Workshop;

namespace Rollworks.Workshop.Data;

/// <summary>
/// A listing as stored: its id, its rating (indexed, and the one a vote changes) and its JSON text as written, whose
/// own "rating" is replaced by the stored one whenever the listing is read.
/// </summary>
public sealed record StoredListing(string Id, int Rating, string Body)
{
    /// <summary>The listing's JSON with its current rating.</summary>
    public string Json => ListingJson.WithRating(Body, Rating);
}
