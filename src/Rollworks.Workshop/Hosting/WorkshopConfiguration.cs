/*
 * Brings the service's settings from text sources into a checked WorkshopOptions. Each Setting
 * record ties a configuration key to its variable and flag, and both the help text and the parsing
 * work from the Settings list. AddSources writes variables and flags under those keys as two
 * in-memory sources; Read then looks the keys up in the merged configuration, so it has to run
 * after AddSources. A value that is refused ends in a ConfigurationException, whose message
 * StartupFailure shows as it stands.
 */
using System.Globalization;
using System.Net;

namespace Rollworks.Workshop.Hosting;

/// <summary>A configuration the service cannot run with; the message names the setting and what is wrong.</summary>
public sealed class ConfigurationException(string message) : Exception(message);

/// <summary>
/// The service's settings as ASP.NET Core configuration: "appsettings.json", then environment variables, then the
/// command line, a later source winning. Each setting has a key in the "Workshop" section (Urls: ASP.NET Core's own
/// "urls"), a variable and, except the admin key (a command line is visible to every user of the machine), a flag.
/// </summary>
public static class WorkshopConfiguration
{
    /// <summary>The configuration section of the service's settings.</summary>
    public const string Section = "Workshop";

    /// <summary>The shortest admin key taken: a short key could be guessed.</summary>
    public const int MinAdminKeyLength = 16;

    /// <summary>One setting: its configuration key, its environment variable and its command-line flag (null: none).</summary>
    public sealed record Setting(string Key, string Variable, string? Flag, string Meaning);

    /// <summary>
    /// A new setting also has to go into the Settings list below: AddSources looks there for
    /// variables and flags, and Usage prints from it. Read then needs a line that takes its key.
    /// </summary>
    public static readonly Setting Urls = new("urls", "ASPNETCORE_URLS", "--urls", $"addresses to listen on, \";\"-separated (default {WorkshopOptions.DefaultUrl})");
    public static readonly Setting DataFolder = new("Workshop:Data", "ROLLWORKS_DATA", "--data", "folder of the SQLite database (default: the application data folder's Rollworks.Workshop)");
    public static readonly Setting Postgres = new("Workshop:Postgres", "ROLLWORKS_POSTGRES", "--postgres", "a PostgreSQL connection string: keep the data there instead");
    /// <summary>
    /// The null flag never equals an argument, so "--admin-key" falls through to the error in
    /// AddSources that points to the variable.
    /// </summary>
    public static readonly Setting AdminKey = new("Workshop:AdminKey", "ROLLWORKS_ADMIN_KEY", null, $"the operator's key for removals and overwrites (at least {MinAdminKeyLength} characters)");
    /// <summary>
    /// The default named in this text, as in those below, is typed by hand. Read takes the real one
    /// from a new WorkshopOptions, so a change there has to be repeated here.
    /// </summary>
    public static readonly Setting RateLimit = new("Workshop:RateLimit", "ROLLWORKS_RATE_LIMIT", "--rate-limit", "requests a second from one address (IPv6: one /64), 0 for none (default 50)");
    public static readonly Setting GlobalRateLimit = new("Workshop:GlobalRateLimit", "ROLLWORKS_GLOBAL_RATE_LIMIT", "--global-rate-limit", "requests a second from everyone, 0 for none (default 2000)");
    /// <summary>
    /// The one setting that holds a list. AddSources compares against it by name to store its
    /// values under indexed keys instead of a single one.
    /// </summary>
    public static readonly Setting TrustedProxies = new("Workshop:TrustedProxies", "ROLLWORKS_TRUSTED_PROXIES", "--trusted-proxy", "a load balancer whose X-Forwarded-For names the client (flag repeatable, variable comma-separated)");
    public static readonly Setting MaxConnections = new("Workshop:MaxConnections", "ROLLWORKS_MAX_CONNECTIONS", "--max-connections", "connections open at once, from everyone (default 2000)");
    public static readonly Setting MaxConnectionsPerAddress = new("Workshop:MaxConnectionsPerAddress", "ROLLWORKS_MAX_CONNECTIONS_PER_ADDRESS", "--max-connections-per-address", "connections open at once from one address (default 32)");
    public static readonly Setting UploadsPerAddress = new("Workshop:UploadsPerAddress", "ROLLWORKS_UPLOADS_PER_ADDRESS", "--uploads-per-address", "object uploads in flight from one address (default 4)");
    public static readonly Setting ListingsPerAddressPerDay = new("Workshop:ListingsPerAddressPerDay", "ROLLWORKS_LISTINGS_PER_ADDRESS_PER_DAY", "--listings-per-address-per-day", "creations one address may publish a day, 0 for no quota (default 20)");
    public static readonly Setting VotesPerAddressPerHour = new("Workshop:VotesPerAddressPerHour", "ROLLWORKS_VOTES_PER_ADDRESS_PER_HOUR", "--votes-per-address-per-hour", "votes one address may cast an hour, 0 for no limit (default 300)");
    public static readonly Setting MaxListings = new("Workshop:MaxListings", "ROLLWORKS_MAX_LISTINGS", "--max-listings", "the most listings the workshop holds, 0 for no cap (default 50000)");
    public static readonly Setting PublishMinutes = new("Workshop:PublishMinutes", "ROLLWORKS_PUBLISH_MINUTES", "--publish-minutes", "minutes from a creation's first object to its listing (default 10)");
    public static readonly Setting ListingCacheSeconds = new("Workshop:ListingCacheSeconds", "ROLLWORKS_LISTING_CACHE_SECONDS", "--listing-cache-seconds", "seconds a cached listing is served before asking the database for changes (default 1)");
    public static readonly Setting LogFormat = new("Workshop:LogFormat", "ROLLWORKS_LOG_FORMAT", "--log-format", "the console log: plain or json (default plain)");

    /// <summary>Every setting, in the order the help shows them.</summary>
    public static readonly IReadOnlyList<Setting> Settings =
    [
        Urls, DataFolder, Postgres, AdminKey, RateLimit, GlobalRateLimit, TrustedProxies, MaxConnections, MaxConnectionsPerAddress,
        UploadsPerAddress, ListingsPerAddressPerDay, VotesPerAddressPerHour, MaxListings, PublishMinutes, ListingCacheSeconds, LogFormat,
    ];

    /// <summary>The help text.</summary>
    public static string Usage => string.Join('\n', [
        "Usage: rollworks-workshop [backup FILE | restore FILE | check] [options]",
        "  (no command)   run the service",
        "  backup FILE    copy the SQLite database into FILE while the service runs",
        "  restore FILE   put the database back from FILE",
        "  check          exit 0 when the service on the configured address answers /health",
        "Options (flag, environment variable, key in appsettings.json; a later source wins):",
        .. Settings.Select(s => $"  {s.Flag ?? "(no flag)",-32} {s.Variable,-40} {s.Key}\n      {s.Meaning}"),
        "  --help",
    ]);

    /// <summary>
    /// Adds the service's variables and then its command line (<paramref name="args"/>, without a command) as the last
    /// sources of <paramref name="configuration"/>, so they win over "appsettings.json"; false when help was asked for.
    /// </summary>
    public static bool AddSources(IConfigurationBuilder configuration, IReadOnlyList<string> args, Func<string, string?> environment)
    {
        // Configuration keys ignore case, and so do these dictionaries.
        var variables = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var s in Settings)
        {
            // An unset or empty variable adds no entry, so the value from "appsettings.json" stays
            // in force.
            if (environment(s.Variable) is not { Length: > 0 } value) continue;
            if (s == TrustedProxies) AddList(variables, s.Key, value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
            else variables[s.Key] = value;
        }
        // Flags are kept apart from the variables because they become a source of their own, added
        // later. A plain flag given twice keeps its last value.
        var flags = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var proxies = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            // Returns before either source is added, leaving the configuration untouched.
            // Arguments are read left to right, so a bad option ahead of "--help" throws first.
            if (args[i] is "--help" or "-h") return false;
            // The flag must match exactly, case included, and its value is the next argument:
            // "--data /srv/w" is taken, "--data=/srv/w" is an unknown option.
            var setting = Settings.FirstOrDefault(s => s.Flag == args[i])
                ?? throw new ConfigurationException(args[i] == "--admin-key"
                    ? $"the admin key is not taken on the command line, where every user can read it; set {AdminKey.Variable}"
                    : $"unknown option '{args[i]}' (see --help)");
            // Whatever follows a flag is its value, even if it looks like another flag. Only a
            // flag at the very end lacks one.
            if (i + 1 >= args.Count) throw new ConfigurationException($"{args[i]} needs a value");
            if (setting == TrustedProxies) proxies.Add(args[++i]);
            else flags[setting.Key] = args[++i];
        }
        if (proxies.Count > 0) AddList(flags, TrustedProxies.Key, proxies);
        // The order of these two calls sets the precedence: with a variable of 10 and
        // "--rate-limit 20", the lookup finds 20.
        configuration.AddInMemoryCollection(variables);
        configuration.AddInMemoryCollection(flags);
        return true;
    }

    /// <summary>The options the configuration gives, checked; a setting it cannot take is a <see cref="ConfigurationException"/>.</summary>
    public static WorkshopOptions Read(IConfiguration configuration)
    {
        // An empty value counts as absent and leads to the default. It still hides an earlier
        // source: an empty "--data" gives the default folder, not the one in a variable.
        string? Text(Setting s) => configuration[s.Key] is { Length: > 0 } v ? v : null;
        // Digits only: a sign, a space or a separator is refused, as is a number too large for an
        // int. With the usual limit 1000000 passes and 1000001 throws.
        int Number(Setting s, int fallback, int max = 1_000_000) => Text(s) is not { } v ? fallback
            : int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= max ? n
            : throw new ConfigurationException($"{Name(s)} takes a whole number from 0 to {max}, not '{v}'");

        var defaults = new WorkshopOptions();
        var postgres = Text(Postgres);
        // A given folder is made absolute against the current directory. With PostgreSQL and no
        // folder the value is empty and the default is not looked up, so a system without a home
        // folder can still start. The throw belongs to the last case only, when DefaultDataFolder
        // returns null.
        var data = Text(DataFolder) is { } folder ? Path.GetFullPath(folder) : postgres != null ? "" : WorkshopOptions.DefaultDataFolder()
            ?? throw new ConfigurationException($"the system names no application data folder (no home folder?): give the data folder with {DataFolder.Flag} or {DataFolder.Variable}");
        var key = Text(AdminKey);
        // A missing key passes as null; one of 15 characters throws. Unlike the other refusals,
        // this message does not quote the value, which keeps the secret out of consoles and logs.
        if (key is { Length: < MinAdminKeyLength }) throw new ConfigurationException($"{Name(AdminKey)} must be at least {MinAdminKeyLength} characters");
        // Takes both shapes: the indexed entries that AddList or a JSON array produce, and a
        // single plain string on the key itself. That string is not split at commas, so it can
        // name one address only.
        var proxies = configuration.GetSection(TrustedProxies.Key).GetChildren().Select(c => c.Value).OfType<string>()
            .Concat(configuration[TrustedProxies.Key] is { Length: > 0 } one ? [one] : []).ToList();
        foreach (var proxy in proxies)
        {
            if (!IPAddress.TryParse(proxy, out _)) throw new ConfigurationException($"{Name(TrustedProxies)} takes IP addresses, not '{proxy}'");
        }
        // Fractions are allowed, with a dot whatever the machine's culture: "0.5" is half a
        // second. NaN fails the range test and is refused too.
        var seconds = Text(ListingCacheSeconds) is not { } s ? defaults.ListingCacheSeconds
            : double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d is >= 0 and <= 3600 ? d
            : throw new ConfigurationException($"{Name(ListingCacheSeconds)} takes seconds from 0 to 3600, not '{s}'");
        // Lower-cased because WorkshopApp compares with "json" exactly, so "JSON" works. The error
        // quotes the value as it was typed.
        var format = (Text(LogFormat) ?? defaults.LogFormat).ToLowerInvariant();
        if (format is not ("plain" or "json")) throw new ConfigurationException($"{Name(LogFormat)} is plain or json, not '{Text(LogFormat)}'");
        // Two limits differ from the usual million: MaxListings may reach the largest int, and
        // PublishMinutes stops at 7 * 24 * 60 = 10080, one week.
        return new WorkshopOptions
        {
            Urls = Text(Urls) ?? WorkshopOptions.DefaultUrl,
            DataFolder = data,
            PostgresConnection = postgres,
            AdminKey = key,
            RateLimit = Number(RateLimit, defaults.RateLimit),
            GlobalRateLimit = Number(GlobalRateLimit, defaults.GlobalRateLimit),
            TrustedProxies = proxies,
            MaxConnections = Number(MaxConnections, defaults.MaxConnections),
            MaxConnectionsPerAddress = Number(MaxConnectionsPerAddress, defaults.MaxConnectionsPerAddress),
            UploadsPerAddress = Number(UploadsPerAddress, defaults.UploadsPerAddress),
            ListingsPerAddressPerDay = Number(ListingsPerAddressPerDay, defaults.ListingsPerAddressPerDay),
            VotesPerAddressPerHour = Number(VotesPerAddressPerHour, defaults.VotesPerAddressPerHour),
            MaxListings = Number(MaxListings, defaults.MaxListings, int.MaxValue),
            PublishMinutes = Number(PublishMinutes, defaults.PublishMinutes, 7 * 24 * 60),
            ListingCacheSeconds = seconds,
            LogFormat = format,
        };
    }

    /// <summary>
    /// Errors name the configuration key, whichever source the value came from.
    /// </summary>
    private static string Name(Setting s) => s.Key;

    /// <summary>
    /// Writes the indexed form that configuration uses for arrays: two addresses become
    /// "Workshop:TrustedProxies:0" and "Workshop:TrustedProxies:1", which Read finds as children of
    /// the key. An empty list writes nothing.
    /// </summary>
    private static void AddList(Dictionary<string, string?> into, string key, IEnumerable<string> values)
    {
        int i = 0;
        foreach (var v in values) into[$"{key}:{i++}"] = v;
    }
}
