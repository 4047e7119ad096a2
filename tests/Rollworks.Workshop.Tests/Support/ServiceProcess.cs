using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Rollworks.Workshop.Tests.Support;

/// <summary>The service run as its own process, as an operator runs it, so that it can be killed outright.</summary>
internal sealed partial class ServiceProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines;
    private readonly Task reading;

    private ServiceProcess(Process process, Uri address, List<string> lines, Task reading) =>
        (this.process, Address, this.lines, this.reading) = (process, address, lines, reading);

    public Uri Address { get; }

    /// <summary>The process id, to read what the system says of it.</summary>
    public int Id => process.Id;

    /// <summary>The service program's path in the tests' output.</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "rollworks-workshop.dll");

    /// <summary>Starts the service over <paramref name="database"/> (none: the options name it) on a free port of 127.0.0.1 and waits until it listens.</summary>
    public static async Task<ServiceProcess> StartAsync(TestDatabase? database, string[]? options = null, IReadOnlyDictionary<string, string>? environment = null,
        string? workingDirectory = null)
    {
        // Every client of a test is 127.0.0.1: no limits on one address unless the test sets them.
        var start = Start(["--urls", "http://127.0.0.1:0", "--rate-limit", "0", "--global-rate-limit", "0", "--uploads-per-address", "1000",
            "--max-connections-per-address", "100000", "--listings-per-address-per-day", "0", .. database?.Arguments ?? [], .. options ?? []], environment);
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        start.Environment["ROLLWORKS_ADMIN_KEY"] = TestService.Key;
        var process = Process.Start(start)!;
        var lines = new List<string>();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                lines.Add(line);
                if (Listening().Match(line) is not { Success: true } listening) continue;
                // The rest of its output is read as it comes, so the service never blocks on a full pipe.
                var reading = ReadRestAsync(process, lines);
                return new ServiceProcess(process, new Uri(listening.Groups[1].Value), lines, reading);
            }
            throw new InvalidOperationException($"the service exited with {process.ExitCode} before it listened: {await process.StandardError.ReadToEndAsync()}");
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>Runs the program to its end with <paramref name="args"/>: its exit code and what it wrote.</summary>
    public static async Task<(int Code, string Output, string Error)> RunAsync(string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Process.Start(Start(args, environment))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // A program that should have ended and did not (a service that started after all) ends here.
            process.Kill();
            throw;
        }
        return (process.ExitCode, await output, await error);
    }

    private static ProcessStartInfo Start(string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo("dotnet", [Program, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The tests' own settings stay out of the service's way unless a test gives them.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("ROLLWORKS_", StringComparison.Ordinal) || k == "ASPNETCORE_URLS").ToList())
            start.Environment.Remove(name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        return start;
    }

    /// <summary>Stops the process as systemd or Docker do (SIGTERM), waits for it, and answers every line it wrote.</summary>
    public async Task<List<string>> StopAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);
        await reading;
        lock (lines) return [.. lines];
    }

    private static async Task ReadRestAsync(Process process, List<string> lines)
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            lock (lines) lines.Add(line);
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

    [GeneratedRegex(@"listening on (\S+?)[;,]? ")]
    private static partial Regex Listening();
}
