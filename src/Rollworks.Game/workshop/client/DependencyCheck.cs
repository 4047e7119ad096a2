namespace Rollworks.Game.Workshop.Client;

/// <summary>The answer of the dependency check: whether the service can be used, and its status in words.</summary>
public sealed record DependencyCheck(bool Available, string Status);
