/*
 * Checks how CommandLine.Parse turns arguments and environment variables into options. The
 * environment is passed in as a lookup function, so the tests never touch the variables of the
 * process. They cover given values, defaults, and input that must end in a CommandLineException.
 */
using System.Net;
using Rollworks.Workshop.Hosting;

namespace Rollworks.Workshop.Tests;

/// <summary>The service's command line and environment.</summary>
public class CommandLineTests
{
    /// <summary>
    /// An unknown name yields the default tuple, whose second item is null, so an unset variable
    /// reads as null instead of throwing.
    /// </summary>
    private static Func<string, string?> Environment(params (string, string)[] variables) =>
        name => variables.FirstOrDefault(v => v.Item1 == name).Item2;

    [Fact]
    public void Options_come_from_the_command_line_and_the_secrets_from_the_environment()
    {
        var options = CommandLine.Parse(
            ["--urls", "http://127.0.0.1:6000", "--data", "rw-data", "--rate-limit", "0", "--trusted-proxy", "10.1.2.3"],
            Environment(("ROLLWORKS_ADMIN_KEY", "an-operator-key-of-some-length"), ("ROLLWORKS_POSTGRES", "Host=db")))!;
        Assert.Equal("http://127.0.0.1:6000", options.Urls);
        Assert.Equal(Path.GetFullPath("rw-data"), options.DataFolder);
        Assert.Equal((0, "Host=db", "an-operator-key-of-some-length"), (options.RateLimit, options.PostgresConnection, options.AdminKey));
        Assert.Equal([IPAddress.Parse("10.1.2.3")], options.TrustedProxies);
        // With both given, the command line wins over the environment.
        Assert.Equal("Host=other", CommandLine.Parse(["--postgres", "Host=other"], Environment(("ROLLWORKS_POSTGRES", "Host=db")))!.PostgresConnection);

        var defaults = CommandLine.Parse([], Environment())!;
        Assert.Equal((WorkshopOptions.DefaultUrl, null, null, 50), (defaults.Urls, defaults.PostgresConnection, defaults.AdminKey, defaults.RateLimit));
        // Null means that help was asked for, so callers must check the result before using it.
        Assert.Null(CommandLine.Parse(["--help"], Environment()));
    }

    /// <summary>
    /// Covers an unknown option, a missing value, a negative and a non-numeric limit, and a host
    /// name where an IP address is required.
    /// </summary>
    [Theory]
    [InlineData("--port", "8080")]
    [InlineData("--data")]
    [InlineData("--rate-limit", "-1")]
    [InlineData("--rate-limit", "many")]
    [InlineData("--trusted-proxy", "proxy.example")]
    public void A_command_line_it_cannot_follow_is_refused(params string[] args) =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(args, Environment()));

    [Fact]
    public void A_short_admin_key_is_refused() =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse([], Environment(("ROLLWORKS_ADMIN_KEY", "short"))));
}
