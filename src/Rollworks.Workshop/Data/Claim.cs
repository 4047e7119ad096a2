namespace Rollworks.Workshop.Data;

/// <summary>Who is publishing a creation id, and since when; <paramref name="New"/> when this request made the claim.</summary>
public sealed record Claim(string Id, string Client, DateTimeOffset Created, bool New);
