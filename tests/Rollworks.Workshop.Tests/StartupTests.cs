/*
 * Runs the service as a separate process and looks at what an operator would see: exit code,
 * output, files and log. ServiceProcess.RunAsync serves the starts that must fail, and StartAsync
 * those that must come up. HOME points to a temporary folder where the default data location could
 * matter, which keeps the tests out of the real user's files. Temporary folders are deleted in
 * finally blocks, even after a failed check.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Npgsql;
using Rollworks.Workshop.Tests.Support;

namespace Rollworks.Workshop.Tests;

/// <summary>The service's program as an operator starts and stops it: one line and exit code 1 for every start it cannot make, and its log lines.</summary>
public class StartupTests
{
    [SkippableFact]
    public async Task Every_start_it_cannot_make_is_one_line_naming_the_cause_and_exit_code_1()
    {
        var home = Directory.CreateTempSubdirectory("rollworks-home-").FullName;
        // Port 0 lets the system pick a free port. The listener stays open for the whole test, so
        // that port is really in use.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        // A port that was free a moment ago: the probe takes one, notes its number and releases
        // it, so a connection there should find nobody listening.
        int closed;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            closed = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        // A plain file where the data path needs a folder. Creating a folder below it fails
        // whatever rights the test runs with, which a write-protected folder would not ensure.
        var file = Path.Combine(home, "a-file");
        File.WriteAllText(file, "");
        var server = await PostgresServer.ConnectionStringAsync();
        var data = Path.Combine(home, "data");
        try
        {
            // Each case holds the extra arguments, the extra environment and a piece of the
            // expected message. Arguments that contain ports or paths are built from the values
            // set up above.
            var cases = new (string What, string[] Args, Dictionary<string, string> Environment, string Cause)[]
            {
                ("a port in use", ["--urls", $"http://127.0.0.1:{((IPEndPoint)busy.LocalEndpoint).Port}", "--data", data], [], "the address is in use"),
                ("a database that does not answer", ["--postgres", $"Host=127.0.0.1;Port={closed};Timeout=3"], [], "the PostgreSQL database cannot be reached"),
                ("a database that refuses", ["--postgres", new NpgsqlConnectionStringBuilder(server) { Database = "no_such_database" }.ToString()], [], "the PostgreSQL database refused the service"),
                ("a data folder it cannot make", ["--data", Path.Combine(file, "data")], [], $"the data folder {Path.Combine(file, "data")} cannot be written"),
                ("an https address without a certificate", ["--urls", "https://127.0.0.1:0", "--data", data], [], "an https address needs a certificate"),
                ("an option it does not know", ["--port", "80"], [], "unknown option '--port'"),
                ("a short admin key", ["--data", data], new() { ["ROLLWORKS_ADMIN_KEY"] = "short" }, "Workshop:AdminKey must be at least 16 characters"),
            };
            foreach (var (what, args, environment, cause) in cases)
            {
                // Adds HOME without replacing one that a case might set itself.
                environment.TryAdd("HOME", home);
                // A default address on any free port comes first and the case's own arguments
                // after it. Cases that give --urls again rely on the later value winning.
                var (code, output, error) = await ServiceProcess.RunAsync(["--urls", "http://127.0.0.1:0", .. args], environment);
                Assert.True(code == 1, $"{what}: exit code {code}: {error}");
                // Exactly one line that is not empty, so a second message or a stack trace fails
                // here.
                var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.True(line.StartsWith("workshop: ", StringComparison.Ordinal) && line.Contains(cause, StringComparison.Ordinal), $"{what}: {line}");
                // The text that begins each frame of a .NET stack trace must not be in standard
                // output either.
                Assert.DoesNotContain("   at ", output + error, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public async Task Without_a_data_folder_the_database_goes_into_the_application_data_folder_even_before_it_exists()
    {
        var home = Directory.CreateTempSubdirectory("rollworks-home-").FullName;
        // The process gets an empty working folder of its own, so a database put there by mistake
        // would be found.
        var work = Directory.CreateTempSubdirectory("rollworks-cwd-").FullName;
        try
        {
            // A home without its ".config" yet, as a new service user's is.
            using (var service = await ServiceProcess.StartAsync(null, [], new Dictionary<string, string> { ["HOME"] = home }, work))
            {
                using var http = new HttpClient();
                Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(service.Address, "/ready"))).StatusCode);
            }
            // On Linux, .NET's application data folder is .config under HOME. The new home did not
            // have it, so the service must have created the whole path.
            Assert.True(File.Exists(Path.Combine(home, ".config", "Rollworks.Workshop", "workshop.db")));
            Assert.Empty(Directory.EnumerateFileSystemEntries(work));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
            Directory.Delete(work, recursive: true);
        }
    }

    [Fact]
    public async Task The_log_has_a_start_line_a_line_a_request_and_a_stop_line_in_JSON_and_never_the_admin_key()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        // Started without a using, because the test stops it itself to get at the log.
        var service = await ServiceProcess.StartAsync(db, ["--log-format", "json"]);
        string requestId;
        using (var http = new HttpClient())
        {
            // Nothing is stored under this id, and the delete still answers 200, as the log entry
            // below shows. It is sent for its log line and because it carries the admin key.
            using var request = new HttpRequestMessage(HttpMethod.Delete, new Uri(service.Address, "/db/constructions_users/AAAAAAAAAAAAAAAAAAAA.json"));
            request.Headers.Add("X-Admin-Key", TestService.Key);
            using var answer = await http.SendAsync(request);
            // The id the client was given, to be found again in the log entry of the same request.
            requestId = answer.Headers.GetValues("X-Request-Id").Single();
        }
        // Taken after the stop, so the lines include the one written while shutting down.
        var lines = await service.StopAsync();

        // Parsing every line is a check in itself: one that is not JSON throws and fails the test.
        var entries = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Message(JsonElement e) => e.GetProperty("Message").GetString()!;
        // AbsoluteUri ends in a slash that the logged address lacks, so it is trimmed before
        // comparing.
        Assert.Contains(entries, e => Message(e).StartsWith($"listening on {service.Address.AbsoluteUri.TrimEnd('/')}; data in SQLite in {db.Folder}", StringComparison.Ordinal));
        // One request was sent, so there must be one entry in this category. Its values are read
        // from State, where they are separate fields and not part of a message text.
        var served = Assert.Single(entries, e => e.GetProperty("Category").GetString() == "Rollworks.Workshop.Requests");
        var state = served.GetProperty("State");
        Assert.Equal(("DELETE", "/db/constructions_users/AAAAAAAAAAAAAAAAAAAA.json", 200, "127.0.0.1", requestId),
            (state.GetProperty("Method").GetString(), state.GetProperty("Path").GetString(), state.GetProperty("Status").GetInt32(),
             state.GetProperty("Client").GetString(), state.GetProperty("RequestId").GetString()));
        Assert.Contains(entries, e => Message(e).StartsWith("stopped listening on ", StringComparison.Ordinal));
        // Searches the raw lines, so the key would be found in any field. The test means something
        // only because the request above sent it.
        Assert.DoesNotContain(lines, l => l.Contains(TestService.Key, StringComparison.Ordinal));
    }
}
