namespace Rollworks.Workshop.Data;

/// <summary>A creation handed to one worker to verify, until <see cref="Expires"/>; the token proves the lease is its own.</summary>
public sealed record Lease(string Id, string Token, DateTimeOffset Expires);

/// <summary>What a worker's verdict came to.</summary>
public enum LeaseOutcome
{
    /// <summary>Written into the listing.</summary>
    Done,

    /// <summary>The lease is no longer this worker's: it expired and another took it, or the creation is verified already.</summary>
    Lost,

    /// <summary>There is no listing for it any more.</summary>
    Gone,
}

/// <summary>
/// The queue of creations to verify: every listing without a verdict, each handed to one worker at a time under a
/// lease; a lease that runs out hands the creation to the next worker that asks.
/// </summary>
public interface IVerificationStore
{
    /// <summary>Leases the next creation waiting for its verdict to <paramref name="token"/> until <paramref name="expires"/>; null when none waits.</summary>
    Task<Lease?> ClaimVerificationAsync(string token, DateTimeOffset now, DateTimeOffset expires, CancellationToken ct);

    /// <summary>Writes <paramref name="verifiedJson"/> into the listing under its "verified" key, if the lease is still <paramref name="token"/>'s.</summary>
    Task<LeaseOutcome> CompleteVerificationAsync(string id, string token, string verifiedJson, CancellationToken ct);
}
