namespace Rollworks.Game.Workshop.Client;

/// <summary>How a transaction ended: written, or given up by its update function, and the node's value then.</summary>
public sealed record TransactionResult(bool Committed, string Json);
