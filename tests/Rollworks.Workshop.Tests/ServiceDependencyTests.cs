/*
 * Reads the service's project file and those it leads to, and compares the names found with a list
 * of the game's own projects and libraries. Reachable follows project references from file to
 * file, and Items does the XML reading for project and package references alike. The compiled
 * service assembly is checked as well.
 */
using System.Xml.Linq;
using Rollworks.Workshop.Hosting;

namespace Rollworks.Workshop.Tests;

/// <summary>
/// The service is published without the game: nothing it references, directly or through another project, is the game
/// or brings the game's native libraries (images, window, physics) along.
/// </summary>
public class ServiceDependencyTests
{
    /// <summary>
    /// Compared as prefixes without regard to case, so "SkiaSharp" also catches a package named
    /// "SkiaSharp.NativeAssets.Linux".
    /// </summary>
    private static readonly string[] GameOnly = ["Rollworks.Game", "Rollworks.Engine", "Rollworks.Desktop", "SkiaSharp", "Raylib", "Aether"];

    [Fact]
    public void The_service_references_only_the_records_and_nothing_of_the_game()
    {
        var root = RepositoryRoot();
        var service = Path.Combine(root, "src", "Rollworks.Workshop", "Rollworks.Workshop.csproj");
        Assert.Equal(["Rollworks.Records"], ProjectReferences(service).Select(Path.GetFileNameWithoutExtension));

        // Kept as a list because it is walked twice below, and each walk would load the project
        // files again.
        var projects = Reachable(service).ToList();
        // Three sources of names: the projects themselves, the packages they and the shared
        // Directory.Build.props ask for, and the assemblies that the built service refers to.
        var references = projects.Select(Path.GetFileNameWithoutExtension)
            .Concat(projects.Append(Path.Combine(root, "Directory.Build.props")).SelectMany(PackageReferences))
            .Concat(typeof(WorkshopApp).Assembly.GetReferencedAssemblies().Select(a => a.Name));
        Assert.DoesNotContain(references, name => GameOnly.Any(g => name!.StartsWith(g, StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>
    /// Climbs from the test's output folder to the first folder that holds the solution file, so it
    /// does not depend on the working directory or the build configuration.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rollworks.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Rollworks.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>The project and every project it references, however deep.</summary>
    private static IEnumerable<string> Reachable(string project)
    {
        // Full paths already returned. A project reached by two routes is returned once, and a
        // cycle of references would still end.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>([Path.GetFullPath(project)]);
        while (pending.TryPop(out var next))
        {
            if (!seen.Add(next)) continue;
            yield return next;
            foreach (var referenced in ProjectReferences(next)) pending.Push(referenced);
        }
    }

    /// <summary>
    /// An Include is relative to the folder of the project that names it, so it is resolved from
    /// there and not from the working directory.
    /// </summary>
    private static IEnumerable<string> ProjectReferences(string project) =>
        Items(project, "ProjectReference").Select(include => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, include)));

    private static IEnumerable<string> PackageReferences(string project) => Items(project, "PackageReference");

    /// <summary>
    /// Finds elements at any depth, conditional groups included, and drops those without an Include
    /// attribute.
    /// </summary>
    private static IEnumerable<string> Items(string project, string kind) =>
        XDocument.Load(project).Descendants(kind).Select(e => (string?)e.Attribute("Include")).OfType<string>();
}
