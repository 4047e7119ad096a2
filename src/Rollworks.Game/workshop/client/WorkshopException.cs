namespace Rollworks.Game.Workshop.Client;

/// <summary>A failed call to the workshop service; the message is the failure's description, for the log.</summary>
public sealed class WorkshopException(WorkshopFailure failure, string message, int? status = null, Exception? inner = null)
    : Exception(message, inner)
{
    /// <summary>What kind of failure it was.</summary>
    public WorkshopFailure Failure { get; } = failure;

    /// <summary>The HTTP status the service answered with, when it answered.</summary>
    public int? Status { get; } = status;
}
