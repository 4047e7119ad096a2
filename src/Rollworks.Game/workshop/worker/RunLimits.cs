namespace Rollworks.Game.Workshop.Worker;

/// <summary>
/// How long a verification run lasts and where it stops being sound: the game time it plays, the real time and live
/// memory it may take, and the farthest and fastest a body may go.
/// </summary>
public sealed record RunLimits
{
    /// <summary>Game seconds played.</summary>
    public double GameSeconds { get; init; } = 10;

    /// <summary>Real time the restore and the run may take together.</summary>
    public TimeSpan WallTime { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Growth of the live heap the run may cause, in bytes.</summary>
    public long MemoryBytes { get; init; } = 1L << 30;

    /// <summary>
    /// The fastest a body may move, in units a second. The physics caps a body at 100 (2 units a step); a ball that
    /// falls to the floor where it is lost reaches about 45, so a body near the cap was thrown by the solver.
    /// </summary>
    public float MaxSpeed { get; init; } = 60;

    /// <summary>Farthest a body may go from the origin along either axis, in units: where a restore stops taking parts.</summary>
    public float WorldBound { get; init; } = PlacementLimits.WorldBound;

    /// <summary>How far a body must go, or how much turn, for the run to count as moving.</summary>
    public float MovedDistance { get; init; } = 0.05f;

    /// <summary>The least turn that counts as moving, in degrees.</summary>
    public float MovedDegrees { get; init; } = 1;
}
