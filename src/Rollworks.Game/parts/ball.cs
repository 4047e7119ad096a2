namespace Rollworks.Game.Parts;

/// <summary>
/// A ball's free body. After a run it is back at its placement turned as it was placed, so a bolt, motor or switch
/// placed on a turned ball comes back where it was put too.
/// </summary>
public sealed class ball : FreeBody;
