namespace Rollworks.Workshop.Hosting;

/// <summary>How one service instance runs: where it listens, where it keeps its data, who may do what, and its limits.</summary>
public sealed record WorkshopOptions
{
    /// <summary>The address the service listens on when none is given: loopback only, so nothing is exposed by accident.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Addresses to listen on (";"-separated, as ASP.NET Core takes them).</summary>
    public string Urls { get; init; } = DefaultUrl;

    /// <summary>The folder of the embedded SQLite database; unused with PostgreSQL.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>A PostgreSQL connection string; when set, the data lives there instead of in the data folder.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>The operator's key for removals and overwrites; without one nobody may remove or overwrite.</summary>
    public string? AdminKey { get; init; }

    /// <summary>Requests per second allowed to one client address (twice that in a burst); 0 turns the limit off.</summary>
    public int RateLimit { get; init; } = 50;

    /// <summary>Requests per second the instance takes from all clients together (twice that in a burst); 0 turns it off.</summary>
    public int GlobalRateLimit { get; init; } = 2000;

    /// <summary>Proxies whose X-Forwarded-For names the client, for the limits behind a load balancer.</summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    /// <summary>Connections the instance holds open at once, from everyone.</summary>
    public int MaxConnections { get; init; } = 2000;

    /// <summary>Connections one client address may hold open at once (a trusted proxy is not held to it).</summary>
    public int MaxConnectionsPerAddress { get; init; } = 32;

    /// <summary>Object uploads one client address may have in flight at once.</summary>
    public int UploadsPerAddress { get; init; } = 4;

    /// <summary>Creations one client address may start publishing a day (UTC); 0 for no quota.</summary>
    public int ListingsPerAddressPerDay { get; init; } = 20;

    /// <summary>Votes one client address may cast an hour, on creations and for players it has not voted for in that hour; 0 for no limit.</summary>
    public int VotesPerAddressPerHour { get; init; } = 300;

    /// <summary>The most listings the workshop holds; 0 for no cap.</summary>
    public int MaxListings { get; init; } = 50_000;

    /// <summary>How long after its first object a creation's publisher may upload the rest and write its listing, in minutes.</summary>
    public int PublishMinutes { get; init; } = 10;

    /// <summary>How long a cached listing is served before the database is asked whether another instance changed it, in seconds.</summary>
    public double ListingCacheSeconds { get; init; } = 1;

    /// <summary>The console log's format: "plain" (one line an entry) or "json" (one JSON object a line).</summary>
    public string LogFormat { get; init; } = "plain";

    /// <summary>Runs inside another program (the game): that program's console and its Ctrl+C stay its own, and only loopback names reach it.</summary>
    public bool Embedded { get; init; }

    /// <summary>The per-OS application data folder's "Rollworks.Workshop", or null when the OS names none (no home folder).</summary>
    public static string? DefaultDataFolder()
    {
        // Not verified: a home without its application data folder yet still gets one there, not the current directory.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.IsPathFullyQualified(root) ? Path.Combine(root, "Rollworks.Workshop") : null;
    }
}
