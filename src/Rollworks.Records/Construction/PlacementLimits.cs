namespace Rollworks.Records;

/// <summary>
/// The placements a restore takes from a record: finite, inside the world, at a scale a part can have. A record
/// made by hand or damaged may hold anything, and a part far out or of no size breaks the physics of every run.
/// </summary>
public static class PlacementLimits
{
    /// <summary>Farthest a part may stand from the origin along either axis, in world units.</summary>
    public const float WorldBound = 10_000;

    /// <summary>Smallest size of the x scale (its sign is the mirror).</summary>
    public const float MinScale = 0.01f;

    /// <summary>Largest size of the x scale.</summary>
    public const float MaxScale = 100;

    /// <summary>Whether a part may be restored at this placement; a block without one stands at the origin.</summary>
    public static bool Allows(TRS? trs) => trs is null
        || (MathF.Abs(trs.xp) <= WorldBound && MathF.Abs(trs.yp) <= WorldBound && float.IsFinite(trs.rot)
            && MathF.Abs(trs.xs) >= MinScale && MathF.Abs(trs.xs) <= MaxScale);

    /// <summary>The limits in words, for the log.</summary>
    public static string Described => $"inside ±{WorldBound:0} units with an x scale of {MinScale} to {MaxScale:0} in size";
}
