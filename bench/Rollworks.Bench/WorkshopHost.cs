/*
 * Runs the workshop service inside the benchmark process and removes its database afterwards.
 * StartAsync prepares the storage first, then builds and starts the app over it and reads back the
 * address it bound; SeedAsync fills the store without going through HTTP. Either the folder or the
 * schema is set, not both, and that choice decides which storage DisposeAsync deletes once the app
 * has stopped. Hosts on PostgreSQL share one server per process, found or started on first use,
 * and keep apart by schema.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Rollworks.Records;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Hosting;

namespace Rollworks.Bench;

/// <summary>
/// Workshop services for the benchmarks, on loopback without limits: over SQLite in a temporary folder, or over a
/// schema of its own in the PostgreSQL server named by ROLLWORKS_TEST_POSTGRES (or one started with .ci/postgres).
/// </summary>
internal sealed class WorkshopHost : IAsyncDisposable
{
    public const string AdminKey = "bench-admin-key-0123456789";

    /// <summary>
    /// Evaluated on the first PostgreSQL start, so SQLite runs need no server. Lazy also keeps an
    /// exception: after one failed search, later uses in this process fail the same way.
    /// </summary>
    private static readonly Lazy<string> Server = new(FindOrStartPostgres);

    private readonly WebApplication app;
    private readonly string? folder;
    private readonly string? schema;

    private WorkshopHost(WebApplication app, Uri address, string? folder, string? schema, string? connection)
    {
        (this.app, Address, this.folder, this.schema, Connection) = (app, address, folder, schema, connection);
    }

    public Uri Address { get; }

    /// <summary>The PostgreSQL connection string of the service's schema, or null for SQLite.</summary>
    public string? Connection { get; }

    /// <summary>The SQLite database file, or null for PostgreSQL.</summary>
    public string? SqliteFile => folder == null ? null : Path.Combine(folder, SqliteWorkshopStore.FileName);

    public IWorkshopStore Store => app.Services.GetRequiredService<IWorkshopStore>();

    public static async Task<WorkshopHost> StartAsync(bool postgres)
    {
        // Port 0 lets the system pick a free port, so hosts do not collide.
        var options = new WorkshopOptions
        {
            Urls = "http://127.0.0.1:0",
            AdminKey = AdminKey,
            RateLimit = 0,
            GlobalRateLimit = 0,
            ListingsPerAddressPerDay = 0,
            MaxListings = 0,
            VotesPerAddressPerHour = 0,
            MaxConnectionsPerAddress = 100_000,
            UploadsPerAddress = 1000,
            LogFormat = "plain",
        };
        string? folder = null, schema = null, connection = null;
        if (postgres)
        {
            // A schema name cannot be an SQL parameter, so it is pasted into the statements;
            // "bench_" and 32 hex digits need no quoting.
            schema = $"bench_{Guid.NewGuid():N}";
            await using (var c = new NpgsqlConnection(Server.Value))
            {
                await c.OpenAsync();
                await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
                await cmd.ExecuteNonQueryAsync();
            }
            // The search path makes an unqualified name such as listings resolve in this schema,
            // for the service and for raw SQL run on Connection alike.
            connection = new NpgsqlConnectionStringBuilder(Server.Value) { SearchPath = schema, MaxPoolSize = 200 }.ToString();
            options = options with { PostgresConnection = connection };
        }
        else
        {
            folder = Directory.CreateTempSubdirectory("rollworks-bench-workshop-").FullName;
            options = options with { DataFolder = folder };
        }
        var builder = WorkshopApp.CreateBuilder();
        // A line a request would measure the console: the benchmarks log warnings only, through the usual setting.
        builder.Configuration["Logging:LogLevel:Default"] = "Warning";
        var app = await WorkshopApp.BuildAsync(builder, options, null, CancellationToken.None);
        await app.StartAsync();
        // Read only after StartAsync, when the chosen port is known; Single throws unless exactly
        // one address is bound.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
        return new WorkshopHost(app, address, folder, schema, connection);
    }

    /// <summary>Puts <paramref name="count"/> listings straight into the store (how they got there is not what is measured); answers the last id.</summary>
    public async Task<string> SeedAsync(int count)
    {
        // Seeded by the count, so equal counts draw the same ids and ratings, while SeedAsync(1)
        // and SeedAsync(2) give a caller two different listings. A count of 0 answers an empty id.
        var random = new Random(count);
        string id = "";
        for (int i = 0; i < count; i++)
        {
            id = Ids.Draw(Ids.UserIdLength, random);
            // From -50 to 199, as the upper bound is exclusive; the column and the JSON get the
            // same value.
            int rating = random.Next(-50, 200);
            var listing = new StoredListing(id, rating,
                $"{{\"name\":\"Creation {i}\",\"date_creation\":{-8_584_000_000_000_000_000 + i},\"creator_name\":\"Author {i % 300}\",\"rating\":{rating},\"creation_id\":\"\"}}");
            await Store.ChangeListingAsync(id, _ => (ListingChange.Write(listing), true), CancellationToken.None);
        }
        return id;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        if (folder != null) Directory.Delete(folder, recursive: true);
        if (schema != null)
        {
            await using var c = new NpgsqlConnection(Server.Value);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
    }

    private static string FindOrStartPostgres()
    {
        if (Environment.GetEnvironmentVariable("ROLLWORKS_TEST_POSTGRES") is { Length: > 0 } given) return given;
        // Climbs from the build output to the folder holding the solution file; at the file
        // system's root GetDirectoryName gives null and the search throws.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Rollworks.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("outside the repository");
        var dir = Path.Combine(Path.GetTempPath(), $"rollworks-bench-pg-{Environment.ProcessId}");
        var start = Process.Start(new ProcessStartInfo("bash", [Path.Combine(root, ".ci", "postgres"), "start", dir]) { RedirectStandardOutput = true })!;
        // The script's output is the connection string. It is drained before the wait, since a
        // full pipe would block the script and the wait with it.
        var connection = start.StandardOutput.ReadToEnd().Trim();
        start.WaitForExit();
        if (start.ExitCode != 0) throw new InvalidOperationException("no PostgreSQL server: install Debian's postgresql or set ROLLWORKS_TEST_POSTGRES");
        // Hosts share the server, so it stops with the process and not in DisposeAsync; one given
        // by the environment returned earlier and is left running.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Process.Start("bash", [Path.Combine(root, ".ci", "postgres"), "stop", dir])!.WaitForExit();
        return connection;
    }
}
