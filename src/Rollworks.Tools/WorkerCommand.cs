using System.Runtime.InteropServices;
using Rollworks.Game.Workshop.Client;
using Rollworks.Game.Workshop.Worker;

namespace Rollworks.Tools;

/// <summary>
/// <c>rollworks worker --workshop URL [--once]</c>: verifies the service's new creations one after another, until
/// stopped (Ctrl+C or SIGTERM end it after the run at hand), or with <c>--once</c> until the queue is empty. The
/// operator's key comes from the environment only, where other users of the machine cannot read it.
/// </summary>
internal static class WorkerCommand
{
    /// <summary>The environment variable that holds the operator's key.</summary>
    public const string KeyVariable = "ROLLWORKS_ADMIN_KEY";

    /// <summary>How long one call to the service may take.</summary>
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Runs the worker; exit code 0 when it stopped as asked, 1 when the service failed a run with <c>--once</c>, 2 for a bad command line.</summary>
    public static int Run(string address, bool once, TextWriter output, TextWriter error, CancellationToken stop = default)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            error.WriteLine($"rollworks: --workshop takes the service's http:// or https:// address, not '{address}'");
            return ToolCommand.BadUsage;
        }
        if (Environment.GetEnvironmentVariable(KeyVariable) is not { Length: > 0 } key)
        {
            error.WriteLine($"rollworks: the worker needs the service's admin key in {KeyVariable}");
            return ToolCommand.BadUsage;
        }
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(stop);
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            ended.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            ended.Cancel();
        });
        try
        {
            using var client = new WorkshopClient(uri, CallTimeout, key);
            var worker = new VerificationWorker(client, line =>
            {
                lock (output) output.WriteLine(line);
            });
            int verified = worker.RunAsync(once, ended.Token).GetAwaiter().GetResult();
            output.WriteLine($"worker: {verified} creations verified");
            return ToolCommand.Ok;
        }
        catch (WorkshopException e)
        {
            error.WriteLine($"rollworks: {uri}: {e.Message}");
            return ToolCommand.BadFile;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
