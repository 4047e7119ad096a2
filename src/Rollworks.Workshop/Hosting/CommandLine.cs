/*
 * Turns arguments and two environment variables into a WorkshopOptions record. Parse starts from
 * the environment's database setting, lets the arguments override it one by one, and adds the
 * admin key and proxies at the end. Bad input surfaces as a CommandLineException whose message
 * names the option or variable at fault.
 */
using System.Globalization;
using System.Net;

namespace Rollworks.Workshop.Hosting;

/// <summary>A command line or environment that the service cannot run with.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Reads the service's options from its command line and environment.</summary>
public static class CommandLine
{
    /// <summary>The environment variable holding the operator's admin key.</summary>
    public const string AdminKeyVariable = "ROLLWORKS_ADMIN_KEY";

    /// <summary>The environment variable that may hold the PostgreSQL connection string.</summary>
    public const string PostgresVariable = "ROLLWORKS_POSTGRES";

    /// <summary>The shortest admin key taken: a short key could be guessed.</summary>
    public const int MinAdminKeyLength = 16;

    public static readonly string Usage = $"""
        Usage: Rollworks.Workshop [options]
          --urls URLS            addresses to listen on (default {WorkshopOptions.DefaultUrl})
          --data DIR             folder of the embedded SQLite database (default: the application data folder)
          --postgres CONNECTION  keep the data in PostgreSQL instead (or set {PostgresVariable})
          --rate-limit N         requests per second for one client address, 0 for no limit (default 50)
          --trusted-proxy ADDR   a load balancer whose X-Forwarded-For is believed (repeatable)
          --help                 show this text
        The admin key for removals and overwrites is read from {AdminKeyVariable} (at least {MinAdminKeyLength} characters).
        """;

    /// <summary>The options, or null when help was asked for.</summary>
    public static WorkshopOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        // The environment is read first so that --postgres can replace it.
        var options = new WorkshopOptions { PostgresConnection = NonEmpty(environment(PostgresVariable)) };
        var proxies = new List<IPAddress>();
        for (int i = 0; i < args.Count; i++)
        {
            // Taking a value moves i onto it, and the loop's own step then moves past it: for
            // "--data x" at 0, i becomes 1 here and 2 for the next option. When the value is
            // missing, i has not moved, so the message still names the option.
            string Value() => i + 1 < args.Count ? args[++i] : throw new CommandLineException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--urls": options = options with { Urls = Value() }; break;
                // A relative folder is resolved now, against the current directory.
                case "--data": options = options with { DataFolder = Path.GetFullPath(Value()) }; break;
                case "--postgres": options = options with { PostgresConnection = Value() }; break;
                case "--rate-limit": options = options with { RateLimit = ParseRate(Value()) }; break;
                case "--trusted-proxy": proxies.Add(ParseAddress(Value())); break;
                // Help ends parsing at once, so later arguments and the admin key are not checked.
                case "--help" or "-h": return null;
                default: throw new CommandLineException($"unknown option '{args[i]}'");
            }
        }
        var key = NonEmpty(environment(AdminKeyVariable));
        // An unset key is null and does not match this pattern, so the service may run without
        // one; only a key that is present but short is refused.
        if (key is { Length: < MinAdminKeyLength })
            throw new CommandLineException($"{AdminKeyVariable} must be at least {MinAdminKeyLength} characters");
        return options with { AdminKey = key, TrustedProxies = proxies };
    }

    /// <summary>
    /// A variable set to nothing counts as unset.
    /// </summary>
    private static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+5" and " 5" are refused while "0" passes.
    /// The upper bound also keeps the doubled burst size in WorkshopApp well within an int.
    /// </summary>
    private static int ParseRate(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= 1_000_000
            ? n
            : throw new CommandLineException($"--rate-limit takes a whole number of requests per second, not '{text}'");

    private static IPAddress ParseAddress(string text) =>
        IPAddress.TryParse(text, out var address) ? address : throw new CommandLineException($"--trusted-proxy takes an IP address, not '{text}'");
}
