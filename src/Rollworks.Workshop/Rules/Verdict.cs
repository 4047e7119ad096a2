namespace Rollworks.Workshop.Rules;

/// <summary>What the service's rules decided about a request, in the service's own terms.</summary>
public enum Verdict
{
    /// <summary>Done as asked.</summary>
    Done,

    /// <summary>Done, and what was written did not exist before.</summary>
    Created,

    /// <summary>The request is malformed: a path, a parameter or a body the rules do not take.</summary>
    Invalid,

    /// <summary>Well formed, but not allowed to this client.</summary>
    Refused,

    /// <summary>There is nothing there.</summary>
    NotFound,

    /// <summary>The body did not arrive in time.</summary>
    TimedOut,

    /// <summary>It clashes with what is there, which is kept.</summary>
    Conflict,

    /// <summary>A conditional write whose condition no longer holds.</summary>
    Stale,

    /// <summary>Larger than the rules take.</summary>
    TooLarge,

    /// <summary>Sent as a kind of content the request does not take.</summary>
    UnsupportedType,

    /// <summary>Well formed, but at odds with what an earlier request under the same idempotency key sent.</summary>
    Unprocessable,

    /// <summary>Allowed only as a conditional write, and sent without a condition.</summary>
    ConditionRequired,

    /// <summary>Too many requests from one client address, or from everyone, or more than its quota.</summary>
    Throttled,

    /// <summary>Something no rule foresaw went wrong inside the service.</summary>
    Failed,

    /// <summary>The service cannot do its work now: its database does not answer.</summary>
    Unavailable,

    /// <summary>There is no room left to store it: a full disk, or the workshop's cap on listings.</summary>
    Full,
}
