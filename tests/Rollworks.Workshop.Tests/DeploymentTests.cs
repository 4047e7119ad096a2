/*
 * Checks the deployment recipes against the repository and against a real publish of the service.
 * Each test reads its recipe from the folder that Root finds, then awaits Published, the one
 * folder both share, so the slow publish runs once per test process. The unit test points a copy
 * of the unit at that folder and lets systemd's parser judge it; the Dockerfile test compares the
 * file's lines with the repository, then looks up the programs it starts in the same folder.
 * RunAsync starts the outside programs for both.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Rollworks.Workshop.Tests;

/// <summary>
/// The container recipe and the systemd unit, as far as this machine can take them: neither Docker nor systemd runs
/// here, so the unit is verified by systemd's own parser against the published program, and the Dockerfile's stages
/// are read against the repository and the publish output.
/// </summary>
public partial class DeploymentTests
{
    /// <summary>
    /// The Lazy holds the task and not the string, so whichever test asks first starts the publish
    /// and the other awaits the same task. A failed publish is kept too, and fails both tests.
    /// </summary>
    private static readonly Lazy<Task<string>> Published = new(PublishAsync);

    [SkippableFact]
    public async Task The_systemd_unit_parses_and_runs_the_published_program_as_its_own_user()
    {
        var analyze = new[] { "/usr/bin/systemd-analyze", "/bin/systemd-analyze" }.FirstOrDefault(File.Exists);
        Skip.If(analyze == null, "systemd-analyze is not installed (Debian's systemd package)");
        var unit = File.ReadAllText(Path.Combine(Root, "deploy", "rollworks-workshop.service"));
        // Without an ExecStart line the group is empty and the next assertion fails, so the
        // replacement further down never gets an empty search text.
        var exec = ExecStart().Match(unit).Groups[1].Value;
        Assert.Equal("/opt/rollworks-workshop/rollworks-workshop", exec);
        Assert.Matches("(?m)^User=rollworks-workshop$", unit);

        var published = await Published.Value;
        var folder = Directory.CreateTempSubdirectory("rollworks-unit-").FullName;
        try
        {
            var copy = Path.Combine(folder, "rollworks-workshop.service");
            // The parser also checks that the program exists, and nothing is installed under /opt
            // here, so the copy names the published file instead. The rest of the unit stays as it
            // is.
            File.WriteAllText(copy, unit.Replace(exec, Path.Combine(published, Path.GetFileName(exec)), StringComparison.Ordinal));
            var (code, output) = await RunAsync(analyze!, "verify", copy);
            // Warnings can come with exit code 0, so any output at all fails the test.
            Assert.True(code == 0 && output.Length == 0, $"systemd-analyze verify: {code}: {output}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_Dockerfile_builds_from_the_repository_and_runs_what_the_publish_output_holds()
    {
        var lines = File.ReadAllLines(Path.Combine(Root, "Dockerfile")).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        // Splitting "FROM image AS name" puts the image at index 1 and the name at index 3, so
        // every FROM line must name its stage.
        var stages = lines.Where(l => l.StartsWith("FROM ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
        var framework = Regex.Match(File.ReadAllText(Path.Combine(Root, "Directory.Build.props")), @"<TargetFramework>net(\d+\.\d+)</TargetFramework>").Groups[1].Value;
        Assert.Equal([($"mcr.microsoft.com/dotnet/sdk:{framework}", "build"), ($"mcr.microsoft.com/dotnet/aspnet:{framework}", "runtime")],
            stages.Select(s => (s[1], s[3])));

        // Only COPY lines above the runtime stage take their sources from the repository; below it
        // they may copy from the build stage.
        int runtime = lines.FindIndex(l => l.EndsWith(" AS runtime", StringComparison.Ordinal));
        foreach (var copy in lines.Take(runtime).Where(l => l.StartsWith("COPY ", StringComparison.Ordinal)))
        {
            // The range drops the word COPY and the destination: "COPY a b ./" checks a and b.
            foreach (var source in copy.Split(' ')[1..^1])
                Assert.True(File.Exists(Path.Combine(Root, source)) || Directory.Exists(Path.Combine(Root, source)), $"{source} is not in the repository");
        }
        // The dot does not match a line break, so the project and its -o folder must stand on one
        // line of the Dockerfile.
        var publish = Regex.Match(string.Join('\n', lines), @"RUN dotnet publish (\S+) .*-o (\S+)");
        Assert.True(File.Exists(Path.Combine(Root, publish.Groups[1].Value)), publish.Value);
        Assert.Contains($"COPY --from=build {publish.Groups[2].Value} ./", lines);

        var published = await Published.Value;
        foreach (var run in lines.Where(l => l.StartsWith("ENTRYPOINT ", StringComparison.Ordinal) || l.StartsWith("HEALTHCHECK ", StringComparison.Ordinal)))
        {
            // If a line names no "/app/..." program, the group is empty, the path is the publish
            // folder itself, and File.Exists is false: the test fails rather than passing over it.
            var program = Regex.Match(run, "\"/app/([^\"]+)\"").Groups[1].Value;
            Assert.True(File.Exists(Path.Combine(published, program)), $"{program} is not in the publish output");
        }
        Assert.Contains("VOLUME /data", lines);
        Assert.Contains(lines, l => l.Contains("ROLLWORKS_DATA=/data", StringComparison.Ordinal));
        // The last USER line decides which user the container runs as.
        Assert.Equal("USER app", lines.Last(l => l.StartsWith("USER ", StringComparison.Ordinal)));
    }

    private static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Rollworks.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the tests run outside the repository");
        }
    }

    private static async Task<string> PublishAsync()
    {
        var output = Directory.CreateTempSubdirectory("rollworks-publish-").FullName;
        // Both tests use the folder, so neither may delete it; it goes when the test process ends.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(output, recursive: true);
        var (code, log) = await RunAsync("dotnet", "publish", Path.Combine(Root, "src", "Rollworks.Workshop", "Rollworks.Workshop.csproj"), "-c", "Release", "-o", output, "-v", "q", "--nologo");
        Assert.True(code == 0, log);
        return output;
    }

    private static async Task<(int, string)> RunAsync(string file, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Both pipes are drained while the process runs. Waiting for the exit first could hang, as
        // a child blocks once a pipe it writes to is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, (await output + await error).Trim());
    }

    [GeneratedRegex("(?m)^ExecStart=(\\S+)")]
    private static partial Regex ExecStart();
}
