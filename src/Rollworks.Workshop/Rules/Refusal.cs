namespace Rollworks.Workshop.Rules;

/// <summary>A decision against a request, with the reason the client is told.</summary>
public readonly record struct Refusal(Verdict Verdict, string Reason);
