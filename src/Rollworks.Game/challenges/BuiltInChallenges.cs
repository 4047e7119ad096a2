namespace Rollworks.Game.Challenges;

/// <summary>The challenges shipped inside the game, easiest first: its resources "builtin.NN_ID.json", in the order of NN.</summary>
public static class BuiltInChallenges
{
    private const string Prefix = "builtin.";

    private static readonly Lazy<IReadOnlyList<BuiltInChallenge>> LazyAll = new(Read);

    /// <summary>Every shipped challenge, read once per process.</summary>
    public static IReadOnlyList<BuiltInChallenge> All => LazyAll.Value;

    /// <summary>The key its best result is kept under in the settings.</summary>
    public static string BestKey(BuiltInChallenge c) => "builtin:" + c.Id;

    private static List<BuiltInChallenge> Read()
    {
        var assembly = typeof(BuiltInChallenges).Assembly;
        return assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(n =>
            {
                using var s = assembly.GetManifestResourceStream(n)!;
                using var bytes = new MemoryStream();
                s.CopyTo(bytes);
                // "builtin.01_first_ramp.json": the number orders, the rest names.
                var stem = n[Prefix.Length..^".json".Length];
                return BuiltInChallenge.Parse(stem[(stem.IndexOf('_', StringComparison.Ordinal) + 1)..], bytes.ToArray());
            })
            .ToList();
    }
}
