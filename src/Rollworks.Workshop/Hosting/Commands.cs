using Rollworks.Workshop.Data;

namespace Rollworks.Workshop.Hosting;

/// <summary>What the service's program does besides serving: backups of its SQLite database, and the container's health check.</summary>
public static class Commands
{
    /// <summary>The commands that come before the options, with the number of arguments each takes.</summary>
    public static readonly IReadOnlyDictionary<string, int> Arity = new Dictionary<string, int> { ["backup"] = 1, ["restore"] = 1, ["check"] = 0 };

    /// <summary>Runs a command; its outcome in one line, and whether it succeeded.</summary>
    public static async Task<(bool Ok, string Line)> RunAsync(string command, IReadOnlyList<string> arguments, WorkshopOptions options)
    {
        if (command is "backup" or "restore" && options.PostgresConnection != null)
            return (false, "the data is in PostgreSQL: back it up with pg_dump and restore it with psql or pg_restore (see the README)");
        switch (command)
        {
            case "backup":
                SqliteWorkshopStore.Backup(options.DataFolder, arguments[0]);
                return (true, $"backed up {Path.Combine(options.DataFolder, SqliteWorkshopStore.FileName)} into {Path.GetFullPath(arguments[0])}");
            case "restore":
                SqliteWorkshopStore.Restore(options.DataFolder, arguments[0]);
                return (true, $"restored {Path.Combine(options.DataFolder, SqliteWorkshopStore.FileName)} from {Path.GetFullPath(arguments[0])}");
            default:
                return await CheckAsync(options);
        }
    }

    // The configured address as this machine reaches it: a wildcard host is asked on loopback.
    private static async Task<(bool, string)> CheckAsync(WorkshopOptions options)
    {
        var first = options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
        var uri = new UriBuilder(first.Replace("://+", "://127.0.0.1", StringComparison.Ordinal).Replace("://*", "://127.0.0.1", StringComparison.Ordinal));
        if (uri.Host is "0.0.0.0" or "[::]" or "::") uri.Host = "127.0.0.1";
        uri.Path = "/health";
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try
        {
            using var response = await http.GetAsync(uri.Uri);
            return (response.IsSuccessStatusCode, $"{uri.Uri}: {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return (false, $"{uri.Uri}: {e.Message}");
        }
    }
}
