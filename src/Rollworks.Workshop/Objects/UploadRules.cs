using Rollworks.Records;
using Rollworks.Records.Challenges;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Objects;

/// <summary>
/// What may be uploaded: a creation's construction "datas/ID/ID.dat", its icon "datas/ID/ID.jpg" and, for a
/// challenge, its goal "datas/ID/ID.challenge.json", each at most 1 MiB, each once; only the admin key replaces one.
/// Its preview "datas/ID/ID.preview.jpg" is the worker's, written with the admin key alone.
/// </summary>
public static class UploadRules
{
    /// <summary>The kind of object a path may receive (its extension, "dat" or "jpg"); refused where nothing may be uploaded.</summary>
    public static Outcome<string> KindAt(string[] segments)
    {
        var nowhere = new Refusal(Verdict.Refused, "objects are uploaded only to datas/ID/ID.dat, datas/ID/ID.jpg and datas/ID/ID.challenge.json");
        if (segments is not [WorkshopPaths.Datas, var id, var name] || !Ids.IsCreationId(id)) return nowhere;
        if (name.Length <= id.Length + 1 || !name.StartsWith(id, StringComparison.Ordinal) || name[id.Length] != '.') return nowhere;
        return name[(id.Length + 1)..] switch
        {
            WorkshopPaths.ConstructionExtension => Outcome.Done(WorkshopPaths.ConstructionExtension),
            WorkshopPaths.IconExtension => Outcome.Done(WorkshopPaths.IconExtension),
            ChallengePaths.Extension => Outcome.Done(ChallengePaths.Extension),
            Verification.PreviewExtension => Outcome.Done(Verification.PreviewExtension),
            _ => nowhere,
        };
    }

    /// <summary>Why the bytes cannot be an object of that kind, or null when they can.</summary>
    public static Refusal? ContentRefusal(string kind, byte[] bytes) => kind switch
    {
        WorkshopPaths.ConstructionExtension => ConstructionCheck.Refusal(bytes),
        ChallengePaths.Extension => Challenge.Parse(bytes, out var problem) == null ? $"not a challenge: {problem}" : null,
        Verification.PreviewExtension => IconCheck.PreviewRefusal(bytes),
        _ => IconCheck.Refusal(bytes),
    } is { } reason ? new Refusal(Verdict.Invalid, reason) : null;

    /// <summary>What storing <paramref name="size"/> bytes came to: created, replaced, or kept as it was, a conflict.</summary>
    public static Outcome<int> Stored(PutOutcome put, int size) => put switch
    {
        PutOutcome.Created => Outcome.Created(size),
        PutOutcome.Replaced => Outcome.Done(size),
        _ => new Refusal(Verdict.Conflict, "the object exists; replacing it needs the admin key"),
    };
}
