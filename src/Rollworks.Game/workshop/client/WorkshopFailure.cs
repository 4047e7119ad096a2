namespace Rollworks.Game.Workshop.Client;

/// <summary>Why a call to the workshop service failed.</summary>
public enum WorkshopFailure
{
    /// <summary>The service could not be reached, or the connection broke.</summary>
    Network,

    /// <summary>No answer came within the client's time-out.</summary>
    Timeout,

    /// <summary>The service refused the request (a 4xx answer other than those below).</summary>
    Refused,

    /// <summary>There is nothing at that path.</summary>
    NotFound,

    /// <summary>The object is larger than the download allowed.</summary>
    TooLarge,

    /// <summary>A transaction met a changed value on every attempt and gave up.</summary>
    Contention,

    /// <summary>The service failed (a 5xx answer) or answered with something unreadable.</summary>
    Service,
}
