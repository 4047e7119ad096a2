/*
 * Fills the version into the macOS Info.plist template as text, reads the result with
 * PropertyList.Read, which throws on a malformed plist, and checks the entries it returns.
 */
namespace Rollworks.Desktop.Tests.Release;

public class InfoPlistTests
{
    [Fact]
    public void The_bundles_Info_plist_is_a_plist_with_the_keys_macOS_needs_and_takes_the_release_version()
    {
        // build/release.sh fills in the version just so.
        var text = File.ReadAllText(Path.Combine(Repository.Root, "build", "macos", "Info.plist")).Replace("@VERSION@", "1.2.3", StringComparison.Ordinal);
        var plist = PropertyList.Read(text);
        Assert.Equal("Rollworks", plist["CFBundleExecutable"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(("1.2.3", "1.2.3"), (plist["CFBundleShortVersionString"], plist["CFBundleVersion"]));
        Assert.EndsWith(".icns", plist["CFBundleIconFile"]);
        Assert.Matches(@"^[A-Za-z0-9.-]+\.[A-Za-z0-9-]+$", plist["CFBundleIdentifier"]);
        Assert.Equal("6.0", plist["CFBundleInfoDictionaryVersion"]);
        // Searches the filled-in text rather than the parsed values, so a placeholder left in a
        // key or an XML comment fails too.
        Assert.DoesNotContain("@", text, StringComparison.Ordinal);
    }
}
