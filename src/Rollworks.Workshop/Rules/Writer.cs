namespace Rollworks.Workshop.Rules;

/// <summary>Who sends a write: the client's address key (see <see cref="Http.ClientAddress"/>) and whether it holds the admin key.</summary>
public sealed record Writer(string Client, bool Admin);
