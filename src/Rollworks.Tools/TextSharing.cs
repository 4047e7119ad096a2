using Rollworks.Records;

namespace Rollworks.Tools;

/// <summary>
/// Gives a construction read from JSON the text identities that capture gives a playfield, so it encodes to
/// the same bytes: one text object per author id, and switch and motor ids that are their block's oid text.
/// </summary>
internal static class TextSharing
{
    /// <summary>Shares equal author ids, and points each switch id and motor id at the matching block's oid.</summary>
    public static void Apply(ConstructionSave save)
    {
        // JSON may hold null items; the encoder refuses those, so they are passed over here.
        var blocks = (save.blocks ?? []).OfType<Block>().ToList();
        var authors = new Dictionary<string, string>(StringComparer.Ordinal);
        var oids = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var block in blocks)
        {
            if (block.id is { } author && !authors.TryAdd(author, author))
                block.id = authors[author];
            if (block.oid is { } oid)
                oids.TryAdd(oid, oid);
        }
        foreach (var ids in blocks.Select(b => b.switch_objs?.ids).OfType<List<string?>>())
            for (int i = 0; i < ids.Count; i++)
                ids[i] = Shared(ids[i], oids);
        foreach (var motor in (save.motors ?? []).OfType<MotorSave>())
            motor.id = Shared(motor.id, oids);
    }

    private static string? Shared(string? id, Dictionary<string, string> oids) =>
        id is not null && oids.TryGetValue(id, out var oid) ? oid : id;
}
