/*
 * Builds the desktop project for win-x64 into a temporary folder, then reads the subsystem from
 * the built program's header with PeImage. The program is read and not started, so the check does
 * not depend on running on Windows.
 */
using System.Diagnostics;

namespace Rollworks.Desktop.Tests.Release;

public class WindowsProgramTests
{
    [Fact]
    public async Task The_game_built_for_Windows_is_a_windowed_program_so_no_console_opens_behind_it()
    {
        var work = Directory.CreateTempSubdirectory("rollworks-windows-build-").FullName;
        try
        {
            // A build of its own, framework-dependent: the program file it makes is what a release wraps.
            var project = Path.Combine(Repository.Root, "src", "Rollworks.Desktop", "Rollworks.Desktop.csproj");
            using var build = Process.Start(new ProcessStartInfo("dotnet",
                ["build", project, "-r", "win-x64", "--self-contained", "false", $"-p:ArtifactsPath={work}", "-v", "quiet", "-nologo"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            // Drained while standard output is read; taking one pipe to its end before the other
            // could stall the build once the unread one filled.
            var errors = build.StandardError.ReadToEndAsync();
            string output = await build.StandardOutput.ReadToEndAsync();
            await build.WaitForExitAsync();
            Assert.True(build.ExitCode == 0, output + await errors);
            // Single throws unless exactly one such program was built, so an ambiguous result
            // fails instead of checking whichever came first.
            var program = Directory.GetFiles(Path.Combine(work, "bin", "Rollworks.Desktop"), "Rollworks.Desktop.exe", SearchOption.AllDirectories).Single();
            Assert.Equal(PeImage.WindowsGui, new PeImage(File.ReadAllBytes(program)).Subsystem);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
