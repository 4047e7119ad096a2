namespace Rollworks.Records.Workshop;

/// <summary>The local workshop store: the player's id and votes.</summary>
public sealed class GameDataSave
{
    /// <summary>A 20-character id made when the store is first created; kept but never read.</summary>
    public string? user_id;

    /// <summary>At most one vote per creation id, in the order first voted.</summary>
    public List<Vote>? votes = new();
}
