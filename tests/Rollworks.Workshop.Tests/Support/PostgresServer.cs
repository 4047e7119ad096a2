using System.Diagnostics;
using Npgsql;

namespace Rollworks.Workshop.Tests.Support;

/// <summary>
/// The PostgreSQL server the tests use: the one named by ROLLWORKS_TEST_POSTGRES (CI starts it), or else a throw-away
/// cluster started here by the same script and stopped when the tests end.
/// </summary>
internal static class PostgresServer
{
    /// <summary>The environment variable with the connection string of a server to use.</summary>
    public const string Variable = "ROLLWORKS_TEST_POSTGRES";

    private static readonly Lazy<Task<(string? Connection, string? Why)>> Server = new(FindOrStartAsync);

    /// <summary>The server's connection string; skips the test, saying why, when no server could be had.</summary>
    public static async Task<string> ConnectionStringAsync()
    {
        var (connection, why) = await Server.Value;
        Skip.If(connection == null, $"PostgreSQL skipped: {why}");
        return connection!;
    }

    private static async Task<(string?, string?)> FindOrStartAsync()
    {
        var given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(given))
        {
            // A server that was named must work: a broken CI set-up fails the tests instead of skipping them.
            await using var c = new NpgsqlConnection(given);
            await c.OpenAsync();
            return (given, null);
        }
        var script = Path.Combine(RepositoryRoot(), ".ci", "postgres");
        var dir = Path.Combine(Path.GetTempPath(), $"rollworks-pg-{Environment.ProcessId}");
        var (code, output, error) = await RunAsync("bash", script, "start", dir);
        if (code != 0)
        {
            await RunAsync("bash", script, "stop", dir);
            return (null, $"no server could be started ({error.Trim()}); install Debian's postgresql or set {Variable}");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => RunAsync("bash", script, "stop", dir).GetAwaiter().GetResult();
        return (output.Trim(), null);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Rollworks.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }

    private static async Task<(int, string, string)> RunAsync(string file, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await error);
    }
}
