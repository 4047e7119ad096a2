namespace Rollworks.Game.Parts;

/// <summary>A loose part's free body: after a run it is back at its placement, turned as it was placed.</summary>
public sealed class phy_body : FreeBody;
