namespace Rollworks.Workshop.Rules;

/// <summary>A decision against a request, with the reason the client is told and, when trying later can work, how much later.</summary>
public readonly record struct Refusal(Verdict Verdict, string Reason, TimeSpan? RetryAfter = null);
