namespace Rollworks.Desktop.Tests;

/// <summary>The checkout the tests were built from.</summary>
internal static class Repository
{
    /// <summary>The folder holding Rollworks.slnx, above the test's own.</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Rollworks.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root is not above the test folder");
    }
}
