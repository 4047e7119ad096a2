using System.Net;

namespace Rollworks.Workshop.Hosting;

/// <summary>How one service instance runs: where it listens, where it keeps its data, and who may do what.</summary>
public sealed record WorkshopOptions
{
    /// <summary>The address the service listens on when none is given: loopback only, so nothing is exposed by accident.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Addresses to listen on (";"-separated, as ASP.NET Core takes them).</summary>
    public string Urls { get; init; } = DefaultUrl;

    /// <summary>The folder of the embedded SQLite database; unused with PostgreSQL.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder;

    /// <summary>A PostgreSQL connection string; when set, the data lives there instead of in the data folder.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>The operator's key for removals and overwrites; without one nobody may remove or overwrite.</summary>
    public string? AdminKey { get; init; }

    /// <summary>Requests per second allowed to one client address (twice that in a burst); 0 turns the limit off.</summary>
    public int RateLimit { get; init; } = 50;

    /// <summary>Proxies whose X-Forwarded-For names the client, for the rate limit behind a load balancer.</summary>
    public IReadOnlyList<IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Runs inside another program (the game): that program's console and its Ctrl+C stay its own.</summary>
    public bool Embedded { get; init; }

    /// <summary>The per-OS application data folder's "Rollworks.Workshop"; the store creates it when it is used.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Rollworks.Workshop");
}
