/*
 * Checks how CommandLine.Parse turns arguments into HostOptions: the values given, the defaults
 * for the rest, null for --help, and a CommandLineException for a line it cannot use.
 */
namespace Rollworks.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_and_defaults_fill_the_rest()
    {
        var o = CommandLine.Parse(new[] { "--data", "d", "--dev", "--touch", "--size", "800x600", "--script", "s.json", "--headless" })!;
        // The relative folder "d" comes back as a full path, resolved against the directory the
        // tests run in.
        Assert.Equal(new HostOptions(Path.GetFullPath("d"), true, true, 800, 600, "s.json", true, SizeGiven: true), o);
        var plain = CommandLine.Parse(Array.Empty<string>())!;
        Assert.Equal((1280, 720, false, false, null), (plain.Width, plain.Height, plain.Dev, plain.Touch, plain.Script));
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Rollworks"), plain.DataPath);
        Assert.Null(CommandLine.Parse(new[] { "--help" }));
        Assert.Equal("http://127.0.0.1:5080", CommandLine.Parse(new[] { "--workshop", "http://127.0.0.1:5080" })!.Workshop);
        Assert.Null(plain.Workshop);
    }

    /// <summary>
    /// 10x10 has the right form and is refused all the same, so form alone does not make a size
    /// valid.
    /// </summary>
    [Theory]
    [InlineData("--size 800", "--size takes WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size takes WIDTHxHEIGHT")]
    [InlineData("--data", "--data needs a value")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("--headless", "--headless runs a scenario: give --script FILE")]
    [InlineData("--workshop ftp://host/", "--workshop takes the service's http(s) address")]
    [InlineData("--workshop localhost", "--workshop takes the service's http(s) address")]
    public void A_bad_command_line_says_what_is_wrong(string args, string message)
    {
        // Each space starts a new argument: "--data" alone becomes one argument with no value
        // after it, and no case here can hold a value containing a space.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.StartsWith(message, e.Message);
    }
}
