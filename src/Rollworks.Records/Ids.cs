using System.Buffers;

namespace Rollworks.Records;

/// <summary>
/// Random ids from one 62-character alphabet: object ids (one per placed part) and user and creation ids (one per
/// player and per shared creation). Ids compare as exact, case-sensitive texts.
/// </summary>
public static class Ids
{
    /// <summary>The alphabet of ids, in this order.</summary>
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Characters in a part's object id.</summary>
    public const int ObjectIdLength = 10;

    /// <summary>Characters in a user id or a creation id.</summary>
    public const int UserIdLength = 20;

    private static readonly SearchValues<char> Characters = SearchValues.Create(Alphabet);

    /// <summary>A text of <paramref name="length"/> characters, each drawn uniformly from the alphabet.</summary>
    public static string Draw(int length, Random random) => string.Create(length, random, static (span, r) =>
    {
        for (int i = 0; i < span.Length; i++) span[i] = Alphabet[r.Next(Alphabet.Length)];
    });

    /// <summary>Whether <paramref name="id"/> has the form of a creation id (or a user id): 20 characters of the alphabet.</summary>
    public static bool IsCreationId(ReadOnlySpan<char> id) => id.Length == UserIdLength && !id.ContainsAnyExcept(Characters);
}
