/*
 * Checks that three programs report one version. The game is run in process through HostApp.Run,
 * the other two as child processes through Dotnet; each must exit with 0 and print its name
 * followed by this assembly's informational version.
 */
using System.Diagnostics;
using System.Reflection;

namespace Rollworks.Desktop.Tests.Release;

public class VersionTests
{
    private static (int Code, string Output) Dotnet(string program, string argument)
    {
        using var run = Process.Start(new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, program), argument])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // Reads before waiting: a child that filled the pipe would block on writing while this
        // side waited for its exit.
        string output = run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        return (run.ExitCode, output.TrimEnd());
    }

    [Fact]
    public void The_game_the_workshop_service_and_the_tool_print_the_one_version_of_the_build()
    {
        // This assembly is built with the same number as the programs.
        string version = typeof(VersionTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Three plain numbers only, so a suffix as in 1.2.3-beta fails here.
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        var game = new StringWriter();
        Assert.Equal(0, HostApp.Run(["--version"], game, TextWriter.Null));
        Assert.Equal($"Rollworks {version}", game.ToString().TrimEnd());
        Assert.Equal((0, $"Rollworks workshop {version}"), Dotnet("rollworks-workshop.dll", "--version"));
        Assert.Equal((0, $"rollworks {version}"), Dotnet("rollworks.dll", "--version"));
    }
}
