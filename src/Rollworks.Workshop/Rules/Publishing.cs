using Rollworks.Records.Challenges;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Hosting;

namespace Rollworks.Workshop.Rules;

/// <summary>
/// The order of publishing a creation and who may do it. The first object uploaded under a new creation id claims the
/// id for the uploading address; for a short time after, that address alone uploads the id's objects and, once both
/// are stored, writes its listing; once listed, the objects are fixed. Each claim counts towards the address's daily
/// quota, and none is made when the workshop holds its most listings. The operator's key passes all of this.
/// </summary>
public sealed class Publishing(IWorkshopStore store, TimeProvider clock, WorkshopOptions options)
{
    private TimeSpan Window => TimeSpan.FromMinutes(options.PublishMinutes);

    /// <summary>Why <paramref name="writer"/> may not upload an object of creation <paramref name="id"/> now, or null when it may; claims the id when it is free.</summary>
    public async Task<Refusal?> UploadRefusalAsync(string id, Writer writer, CancellationToken ct)
    {
        if (writer.Admin) return null;
        if (await store.GetListingAsync(id, ct) != null) return new(Verdict.Refused, "the creation is listed: its objects are not uploaded again");
        var now = clock.GetUtcNow();
        var claim = await store.GetClaimAsync(id, ct);
        if (claim == null)
        {
            if (await QuotaRefusalAsync(writer.Client, now, ct) is { } quota) return quota;
            claim = await store.ClaimAsync(id, writer.Client, now, ct);
        }
        return ClaimRefusal(claim, writer, now);
    }

    /// <summary>
    /// Why <paramref name="writer"/> may not create the listing of creation <paramref name="id"/> now, or null when it
    /// may; a listing that says it is a <paramref name="challenge"/> also waits for its challenge object.
    /// </summary>
    public async Task<Refusal?> ListingRefusalAsync(string id, Writer writer, CancellationToken ct, bool challenge = false)
    {
        if (writer.Admin) return null;
        var claim = await store.GetClaimAsync(id, ct);
        if (claim == null) return new(Verdict.Conflict, "a listing is written after its creation's construction and icon are uploaded");
        if (ClaimRefusal(claim, writer, clock.GetUtcNow()) is { } refusal) return refusal;
        string[] objects = [WorkshopPaths.Construction(WorkshopPaths.Datas, id), WorkshopPaths.Icon(WorkshopPaths.Datas, id)];
        foreach (var path in challenge ? [.. objects, ChallengePaths.Object(WorkshopPaths.Datas, id)] : objects)
        {
            if (await store.GetObjectAsync(path, 0, ct) == null)
                return new(Verdict.Conflict, $"a listing is written after its creation's construction and icon are uploaded; {path} is missing");
        }
        if (options.MaxListings > 0 && await store.CountListingsAsync(ct) >= options.MaxListings) return WorkshopFull;
        return null;
    }

    private Refusal WorkshopFull => new(Verdict.Full, $"the workshop holds its most creations ({options.MaxListings}); no more can be published now");

    private Refusal? ClaimRefusal(Claim claim, Writer writer, DateTimeOffset now)
    {
        if (claim.Client != writer.Client) return new(Verdict.Refused, "another address is publishing this creation");
        if (now - claim.Created > Window) return new(Verdict.Refused, $"a creation is published within {options.PublishMinutes} minutes of its first upload; this one's time is over");
        return null;
    }

    private async Task<Refusal?> QuotaRefusalAsync(string client, DateTimeOffset now, CancellationToken ct)
    {
        if (options.ListingsPerAddressPerDay > 0)
        {
            var day = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero);
            if (await store.CountClaimsAsync(client, day, ct) >= options.ListingsPerAddressPerDay)
                return new(Verdict.Throttled, $"at most {options.ListingsPerAddressPerDay} creations a day from one address", day.AddDays(1) - now);
        }
        if (options.MaxListings > 0 && await store.CountListingsAsync(ct) >= options.MaxListings) return WorkshopFull;
        return null;
    }
}
