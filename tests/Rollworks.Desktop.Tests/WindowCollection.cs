namespace Rollworks.Desktop.Tests;

/// <summary>Tests that open a window: the window layer is one per process, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
