using System.Buffers;
using Rollworks.Game.Core;
using Rollworks.Game.Workshop;

namespace Rollworks.Workshop.Tree;

/// <summary>The names every copy of the game uses on the service.</summary>
public static class WorkshopLayout
{
    /// <summary>The node whose children are the listings, one per creation id.</summary>
    public const string Listings = "constructions_users";

    /// <summary>The only child of a listing that anyone may change.</summary>
    public const string Rating = "rating";

    /// <summary>The folder of the creations' objects.</summary>
    public const string Objects = "datas";

    private static readonly SearchValues<char> IdCharacters = SearchValues.Create(Ids.Alphabet);

    /// <summary>Whether <paramref name="id"/> has the form of a creation id: 20 characters of the id alphabet.</summary>
    public static bool IsCreationId(string id) => id.Length == database.IdLength && !id.AsSpan().ContainsAnyExcept(IdCharacters);
}
