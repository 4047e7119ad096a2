using Microsoft.Data.Sqlite;
using Npgsql;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Hosting;

namespace Rollworks.Workshop.Tests.Support;

/// <summary>A fresh, empty database for one test on one back end: a temporary folder for SQLite, a new schema in PostgreSQL.</summary>
internal sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>The back ends every storage test runs on.</summary>
    public static TheoryData<string> Backends => new() { Sqlite, Postgres };

    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private readonly string? schema;
    private readonly string? adminConnection;

    private TestDatabase(string backend, string? folder, string? connection, string? schema, string? adminConnection)
    {
        Backend = backend;
        Folder = folder;
        Connection = connection;
        this.schema = schema;
        this.adminConnection = adminConnection;
    }

    public string Backend { get; }

    /// <summary>The SQLite data folder.</summary>
    public string? Folder { get; }

    /// <summary>The PostgreSQL connection string, its search path on the test's own schema.</summary>
    public string? Connection { get; }

    /// <summary>A new database; a PostgreSQL one skips the test when no server can be had.</summary>
    public static async Task<TestDatabase> CreateAsync(string backend)
    {
        if (backend == Sqlite)
            return new TestDatabase(backend, Directory.CreateTempSubdirectory("rollworks-workshop-").FullName, null, null, null);
        var server = await PostgresServer.ConnectionStringAsync();
        var schema = $"t_{Guid.NewGuid():N}";
        await using (var c = new NpgsqlConnection(server))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        var connection = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ToString();
        return new TestDatabase(backend, null, connection, schema, server);
    }

    /// <summary>Options that keep a service's data here.</summary>
    public WorkshopOptions Apply(WorkshopOptions options) =>
        Folder != null ? options with { DataFolder = Folder } : options with { PostgresConnection = Connection };

    /// <summary>The command-line options of a service process that keeps its data here.</summary>
    public string[] Arguments => Folder != null ? ["--data", Folder] : ["--postgres", Connection!];

    /// <summary>The path of every stored object, read from the database itself.</summary>
    public async Task<List<string>> ObjectPathsAsync()
    {
        var paths = new List<string>();
        if (Folder != null)
        {
            await using var c = new SqliteConnection($"Data Source={Path.Combine(Folder, SqliteWorkshopStore.FileName)};Pooling=False");
            await c.OpenAsync();
            await using var cmd = new SqliteCommand("SELECT path FROM objects", c);
            await using var reader = await cmd.ExecuteReaderAsync();
            while (await reader.ReadAsync()) paths.Add(reader.GetString(0));
        }
        else
        {
            await using var c = new NpgsqlConnection(Connection);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("SELECT path FROM objects", c);
            await using var reader = await cmd.ExecuteReaderAsync();
            while (await reader.ReadAsync()) paths.Add(reader.GetString(0));
        }
        return paths;
    }

    public async ValueTask DisposeAsync()
    {
        if (Folder != null)
        {
            Directory.Delete(Folder, recursive: true);
            return;
        }
        await using var c = new NpgsqlConnection(adminConnection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
