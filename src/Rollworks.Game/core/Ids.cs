namespace Rollworks.Game.Core;

/// <summary>Random ids: object ids, user ids and creation ids, from one 62-character alphabet.</summary>
public static class Ids
{
    /// <summary>The alphabet of ids, in this order.</summary>
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>A text of <paramref name="length"/> characters, each drawn uniformly from the alphabet.</summary>
    public static string Draw(int length, Random random) => string.Create(length, random, static (span, r) =>
    {
        for (int i = 0; i < span.Length; i++) span[i] = Alphabet[r.Next(Alphabet.Length)];
    });
}
