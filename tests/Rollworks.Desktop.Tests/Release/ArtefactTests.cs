/*
 * Checks each release package from its archive inwards. Package turns a name pattern into a path
 * or skips the test, UnpackTar or UnpackZip extracts it into the instance's temporary folder, and
 * the shared assertions look at execute bits, notices, help pages and embedded native libraries.
 * Programs are started only on Linux, and only those built for it; the Windows and macOS ones are
 * judged from their bytes and metadata. The tool package is read inside its zip without unpacking.
 * A test that calls Package must be a SkippableFact, or its skip counts as a failure.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;

namespace Rollworks.Desktop.Tests.Release;

/// <summary>
/// The packages build/release.sh writes, as a player unpacks them. They run when ROLLWORKS_RELEASE_ARTIFACTS names the
/// folder and ROLLWORKS_RELEASE_VERSION the version (the release script sets both); each package not built is skipped.
/// </summary>
public sealed class ArtefactTests : IDisposable
{
    /// <summary>
    /// Read once when the class is first used, so both variables must be set before the test
    /// process starts.
    /// </summary>
    private static readonly string? Folder = Environment.GetEnvironmentVariable("ROLLWORKS_RELEASE_ARTIFACTS");
    private static readonly string? Version = Environment.GetEnvironmentVariable("ROLLWORKS_RELEASE_VERSION");

    /// <summary>
    /// xUnit makes an instance for each test, so every archive is extracted into an empty folder of
    /// its own.
    /// </summary>
    private readonly string unpacked = Directory.CreateTempSubdirectory("rollworks-release-").FullName;

    public void Dispose() => Directory.Delete(unpacked, recursive: true);

    // The package's path, or a skip when the release script did not build it.
    private static string Package(string name)
    {
        // Skip.If throws, so nothing below runs with Folder or Version null.
        Skip.If(Folder == null || Version == null, "no release to check: build/release.sh sets ROLLWORKS_RELEASE_ARTIFACTS and ROLLWORKS_RELEASE_VERSION");
        // With version 1.2.3, "rollworks-VERSION-linux-x64.tar.gz" becomes
        // "rollworks-1.2.3-linux-x64.tar.gz". The match is case-sensitive.
        var path = Path.Combine(Folder!, name.Replace("VERSION", Version, StringComparison.Ordinal));
        Skip.IfNot(File.Exists(path), $"{path} was not built");
        return path;
    }

    private string UnpackTar(string archive)
    {
        // Disposing the gzip stream closes the file under it as well.
        using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        // With overwriting off, an archive that holds the same file twice fails here. On Unix the
        // extraction also restores the stored modes, which AssertExecutable relies on.
        TarFile.ExtractToDirectory(gzip, unpacked, overwriteFiles: false);
        return unpacked;
    }

    private string UnpackZip(string archive)
    {
        ZipFile.ExtractToDirectory(archive, unpacked);
        return unpacked;
    }

    private static void AssertExecutable(string path)
    {
        // Windows has no Unix mode bits, so there only the file's existence is checked.
        Assert.True(File.Exists(path), $"{path} is missing");
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(path).HasFlag(UnixFileMode.UserExecute), $"{path} is not executable");
    }

    // The licence and the notices, with the notice files of the runtime (and of Skia's native library) beside them.
    private static void AssertNotices(string dir)
    {
        foreach (var file in new[] { "LICENSE", "THIRD-PARTY-NOTICES.md", "licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt",
                     "licenses/aspnetcore-THIRD-PARTY-NOTICES.txt", "licenses/skiasharp-native-THIRD-PARTY-NOTICES.txt" })
            Assert.True(new FileInfo(Path.Combine(dir, file)) is { Exists: true, Length: > 0 }, $"{file} is missing from {dir}");
    }

    // Every page the game opens from its own folder at run time: the guide and the policies.
    private static void AssertHelpPages(string dir)
    {
        // The expected pages are listed from the source tree, so a page added there is required in
        // the packages without a change here.
        var pages = Path.Combine(Repository.Root, "src", "Rollworks.Game", "scenes", "help");
        foreach (var page in Directory.GetFiles(pages, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(pages, p)))
            Assert.True(File.Exists(Path.Combine(dir, "help", page)), $"help/{page} is missing beside the program");
    }

    private static void AssertNatives(string program, params string[] libraries)
    {
        // The libraries are looked for inside the single-file program, not beside it.
        var inside = SingleFileBundle.NativeLibraries(File.ReadAllBytes(program));
        foreach (var library in libraries) Assert.Contains(library, inside);
    }

    private static string VersionOf(string program)
    {
        // Output can be redirected only when the shell is not used to start the program.
        using var run = Process.Start(new ProcessStartInfo(program, "--version") { RedirectStandardOutput = true, UseShellExecute = false })!;
        // The output is read to its end before the wait: a child blocked on a full pipe would
        // otherwise never exit.
        string output = run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        Assert.Equal(0, run.ExitCode);
        return output.TrimEnd();
    }

    [SkippableFact]
    public void The_Linux_game_runs_from_its_folder_with_its_menu_entry_icon_and_help()
    {
        var dir = Path.Combine(UnpackTar(Package("rollworks-VERSION-linux-x64.tar.gz")), $"rollworks-{Version}-linux-x64");
        var program = Path.Combine(dir, "Rollworks");
        AssertExecutable(program);
        if (OperatingSystem.IsLinux()) Assert.Equal($"Rollworks {Version}", VersionOf(program));
        AssertNatives(program, "libraylib.so", "libSkiaSharp.so", "libe_sqlite3.so");
        AssertHelpPages(dir);
        AssertNotices(dir);

        // Lines without "=", such as a group header, are dropped. The split stops at the first
        // "=", so a value may contain more of them, and a repeated key makes ToDictionary throw.
        var entry = File.ReadAllLines(Path.Combine(dir, "rollworks.desktop")).Where(l => l.Contains('=', StringComparison.Ordinal))
            .Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Rollworks", entry["Name"]);
        // Exec may carry arguments after the program, so only its first word is taken as the file
        // name.
        Assert.True(File.Exists(Path.Combine(dir, entry["Exec"].Split(' ')[0])), "the menu entry starts a program of the folder");
        var icon = File.ReadAllBytes(Path.Combine(dir, entry["Icon"] + ".png"));
        // A PNG starts with an 8-byte signature, then the first chunk's 4-byte length and 4-byte
        // type, so the big-endian width is at byte 16 and the height at byte 20.
        Assert.Equal((256, 256), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(20))));
    }

    [SkippableFact]
    public void The_Windows_game_is_a_windowed_program_with_its_icon_and_version()
    {
        var dir = Path.Combine(UnpackZip(Package("rollworks-VERSION-win-x64.zip")), $"rollworks-{Version}-win-x64");
        var program = Path.Combine(dir, "Rollworks.exe");
        var image = new PeImage(File.ReadAllBytes(program));
        // A program of the GUI subsystem starts without a console window.
        Assert.Equal(PeImage.WindowsGui, image.Subsystem);
        Assert.Contains(PeImage.IconType, image.ResourceTypes);
        Assert.Contains(PeImage.IconGroupType, image.ResourceTypes);
        Assert.Equal(Version, image.VersionText("ProductVersion"));
        Assert.Equal("Rollworks", image.VersionText("FileDescription"));
        AssertNatives(program, "raylib.dll", "libSkiaSharp.dll", "e_sqlite3.dll");
        AssertHelpPages(dir);
        AssertNotices(dir);
    }

    [SkippableFact]
    public void The_macOS_bundle_has_an_Info_plist_naming_its_program_icon_and_version()
    {
        var archive = Package("rollworks-VERSION-osx-arm64.zip");
        var contents = Path.Combine(UnpackZip(archive), "Rollworks.app", "Contents");
        var plist = PropertyList.Read(File.ReadAllText(Path.Combine(contents, "Info.plist")));
        // These keys only have to be present and not empty; the keys below must have exact values.
        foreach (var key in new[] { "CFBundleName", "CFBundleIdentifier", "CFBundleInfoDictionaryVersion" })
            Assert.False(string.IsNullOrEmpty(plist.GetValueOrDefault(key)), $"Info.plist has no {key}");
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(Version, plist["CFBundleVersion"]);

        var program = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"]);
        Assert.True(File.Exists(program), "CFBundleExecutable names a file in MacOS/");
        // The zip itself must keep the execute bit: macOS unpacks it as stored.
        using (var zip = ZipFile.OpenRead(archive))
        {
            // A zip entry keeps its Unix mode in the upper 16 bits of the external attributes. A
            // regular file with mode 755 is stored as 0x81ED there, and the shift brings it down
            // to where the owner's execute bit, 0x40, can be tested.
            var stored = zip.GetEntry($"Rollworks.app/Contents/MacOS/{plist["CFBundleExecutable"]}")!;
            Assert.True(((UnixFileMode)(stored.ExternalAttributes >> 16)).HasFlag(UnixFileMode.UserExecute), "the program is stored executable");
        }
        var iconName = plist["CFBundleIconFile"];
        // The plist may name the icon with or without its extension; ".icns" is added only when
        // there is none.
        var icon = File.ReadAllBytes(Path.Combine(contents, "Resources", Path.HasExtension(iconName) ? iconName : iconName + ".icns"));
        // An icns file begins with these four letters.
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        AssertNatives(program, "libraylib.dylib", "libSkiaSharp.dylib", "libe_sqlite3.dylib");
        // The help pages must lie beside the program in MacOS, while the notices belong in
        // Resources.
        AssertHelpPages(Path.Combine(contents, "MacOS"));
        AssertNotices(Path.Combine(contents, "Resources"));
    }

    [SkippableFact]
    public void The_workshop_service_runs_from_its_folder()
    {
        var dir = Path.Combine(UnpackTar(Package("rollworks-workshop-VERSION-linux-x64.tar.gz")), $"rollworks-workshop-{Version}-linux-x64");
        var program = Path.Combine(dir, "rollworks-workshop");
        AssertExecutable(program);
        if (OperatingSystem.IsLinux()) Assert.Equal($"Rollworks workshop {Version}", VersionOf(program));
        AssertNatives(program, "libe_sqlite3.so");
        AssertNotices(dir);
    }

    [SkippableFact]
    public void The_tool_package_is_a_dotnet_tool_named_rollworks_with_every_systems_native_library()
    {
        using var package = ZipFile.OpenRead(Package("rollworks.VERSION.nupkg"));
        var nuspec = XDocument.Load(package.GetEntry("rollworks.nuspec")!.Open());
        // Matching on the local name ignores the nuspec's XML namespace. The first match in
        // document order is taken, and a missing element throws.
        string Meta(string name) => nuspec.Descendants().First(e => e.Name.LocalName == name).Value;
        Assert.Equal(("rollworks", Version), (Meta("id"), Meta("version")));
        Assert.Contains(nuspec.Descendants(), e => e.Name.LocalName == "packageType" && (string?)e.Attribute("name") == "DotnetTool");
        var settings = XDocument.Load(package.GetEntry("tools/net10.0/any/DotnetToolSettings.xml")!.Open());
        // Single also fails when the package declares a second command.
        Assert.Equal("rollworks", (string?)settings.Descendants("Command").Single().Attribute("Name"));
        var files = package.Entries.Select(e => e.FullName).ToHashSet();
        // Here the native libraries are separate entries in a folder for each system, so one
        // package can serve all three.
        foreach (var file in new[] { "LICENSE", "THIRD-PARTY-NOTICES.md", "licenses/skiasharp-native-THIRD-PARTY-NOTICES.txt",
                     "tools/net10.0/any/runtimes/linux-x64/native/libSkiaSharp.so", "tools/net10.0/any/runtimes/win-x64/native/libSkiaSharp.dll",
                     "tools/net10.0/any/runtimes/osx/native/libSkiaSharp.dylib" })
            Assert.Contains(file, files);
    }
}
