using System.Diagnostics;

namespace Rollworks.Workshop.Tests.Support;

/// <summary>The service run as its own process, as an operator runs it, so that it can be killed outright.</summary>
internal sealed class ServiceProcess : IDisposable
{
    private readonly Process process;

    private ServiceProcess(Process process, Uri address) => (this.process, Address) = (process, address);

    public Uri Address { get; }

    /// <summary>Starts the service over <paramref name="database"/> on a free port of 127.0.0.1 and waits until it listens.</summary>
    public static async Task<ServiceProcess> StartAsync(TestDatabase database)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Rollworks.Workshop.dll"), "--urls", "http://127.0.0.1:0", "--rate-limit", "0", .. database.Arguments])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["ROLLWORKS_ADMIN_KEY"] = TestService.Key;
        var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (!line.StartsWith("listening on ", StringComparison.Ordinal)) continue;
                // The rest of its output is read and dropped, so the service never blocks on a full pipe.
                _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null, CancellationToken.None);
                return new ServiceProcess(process, new Uri(line["listening on ".Length..]));
            }
            throw new InvalidOperationException($"the service exited with {process.ExitCode} before it listened");
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>Kills the process with SIGKILL: no shutdown, no flush, no last word.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
