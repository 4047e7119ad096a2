namespace Rollworks.Workshop.Data;

/// <summary>What storing an object did.</summary>
public enum PutOutcome
{
    /// <summary>There was none; now there is.</summary>
    Created,

    /// <summary>The old bytes were replaced.</summary>
    Replaced,

    /// <summary>One was there already and was kept.</summary>
    Exists,
}
