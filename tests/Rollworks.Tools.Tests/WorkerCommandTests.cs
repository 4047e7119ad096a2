/*
 * Runs the worker command in-process through ToolCommand.Run and checks its exit code and what it
 * prints. The admin key reaches the command through a process-wide environment variable, which the
 * constructor sets and Dispose clears around each test case. The temporary folder holds the data
 * of a local service, which one test fills with a creation through the client before the worker is
 * run against it. Exit codes carry the result: 2 for a bad command line, 1 when the service is
 * away, 0 for a finished run.
 */
using Rollworks.Game.Workshop.Client;
using Rollworks.Records;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Hosting;

namespace Rollworks.Tools.Tests;

/// <summary><c>rollworks worker</c>: its command line, its key from the environment, and a run of the queue with --once.</summary>
[Collection(nameof(WorkerCommandTests))]
public sealed class WorkerCommandTests : IDisposable
{
    private const string Key = "tool-admin-key-0123456789";

    private readonly string folder = Directory.CreateTempSubdirectory("rollworks-worker-tests").FullName;

    public WorkerCommandTests() => Environment.SetEnvironmentVariable(WorkerCommand.KeyVariable, Key);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(WorkerCommand.KeyVariable, null);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each row is the key, the arguments and a text the error must hold. The third row fails
    /// although its key is right, because a key may not be given as an argument.
    /// </summary>
    public static TheoryData<string?, string[], string> BadLines => new()
    {
        { null, ["worker", "--workshop", "http://127.0.0.1:1"], "ROLLWORKS_ADMIN_KEY" },
        { Key, ["worker", "--workshop", "ftp://example"], "http:// or https://" },
        { Key, ["worker", "--workshop", "http://127.0.0.1:1", "--admin-key", Key], "usage:" },
        { Key, ["worker"], "usage:" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_says_what_is_wanted(string? key, string[] args, string told)
    {
        // This replaces the key the constructor set; null removes the variable.
        Environment.SetEnvironmentVariable(WorkerCommand.KeyVariable, key);
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(told, error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Once_verifies_what_is_queued_and_exits_0_and_a_service_away_exits_1()
    {
        await using var service = await LocalService.StartAsync(folder, Key);
        using var op = new WorkshopClient(service.Address, TimeSpan.FromSeconds(30), Key);
        var id = Ids.Draw(Ids.UserIdLength, Random.Shared);
        var record = new ConstructionSave { blocks = [new Block { name = "block1x1", id = "OtherAuthor000000000", oid = "", trs = new TRS { xs = 1 } }], motors = [] };
        await op.UploadAsync(WorkshopPaths.Construction(WorkshopPaths.Datas, id), RecordCodec.Encode(record));
        await op.SetJsonAsync(WorkshopPaths.Listing(id), new CreationInfo { name = "one block", rating = 1 }.ToJson());

        var (code, output, error) = Run("worker", "--workshop", service.Address.AbsoluteUri, "--once");

        Assert.True(code == 0, error);
        Assert.Contains("1 creations verified", output, StringComparison.Ordinal);
        var verdict = CreationInfo.FromJson(id, (await op.ReadAsync(WorkshopPaths.Listing(id))).Json)!.verified;
        Assert.Equal((1, true, false), (verdict!.parts, verdict.stable, verdict.moving));

        // Stopping the service leaves its address with no listener, so the same command must now
        // exit 1, not 2. The await using above disposes the service again at the end, so
        // DisposeAsync has to bear two calls.
        await service.DisposeAsync();
        Assert.Equal(1, Run("worker", "--once", "--workshop", service.Address.AbsoluteUri).Code);
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ToolCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
