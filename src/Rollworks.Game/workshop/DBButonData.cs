using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Workshop;

/// <summary>What one row of the workshop list shows; lives in memory only.</summary>
public sealed class DBButonData
{
    /// <summary>The creation id.</summary>
    public string id = "";

    /// <summary>The creation's name.</summary>
    public string cons_name = "";

    /// <summary>The author's name.</summary>
    public string creator_name = "";

    /// <summary>The publishing moment as display text.</summary>
    public string date_cretion = "";

    /// <summary>The creation's icon, or the no-icon image.</summary>
    public Sprite? ico;

    /// <summary>The vote total shown.</summary>
    public int rating;

    /// <summary>The local player's vote: 0 none, above 0 up, below 0 down.</summary>
    public int vote;

    /// <summary>What the workshop's worker found when it ran the creation; null before it has.</summary>
    public Verification? verified;

    /// <summary>Players voting it up, as the workshop counts them.</summary>
    public int ups;

    /// <summary>Players voting it down.</summary>
    public int downs;

    /// <summary>Whether this player reported it.</summary>
    public bool reported;
}
