/*
 * Runs each kept scenario script in a child process of the game and judges it by what it leaves
 * behind. Every case gets a temporary folder that serves as the child's working directory and
 * holds its data, and that is deleted whether the case passes or not. RunScenario requires exit
 * code 0, then reads the state dump and compares the state's name and the number of parts.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Rollworks.Desktop.Tests;

/// <summary>The scenarios kept in the repository still run from start to end against the game as it is.</summary>
public class ScenarioFilesTests
{
    /// <summary>
    /// Each row gives the script's name without its extension, the dump to read afterwards, the
    /// state expected in it and the fewest parts it may list.
    /// </summary>
    [Theory]
    [InlineData("editor-tour", "tour-state.json", "constructor", 25)]
    [InlineData("run", "run-state.json", "game", 8)]
    [InlineData("saves", "saves-state.json", "constructor", 2)]
    [InlineData("first-start", "first-state.json", "constructor", 1)]
    [InlineData("editing", "editing-state.json", "constructor", 5)]
    [InlineData("machine", "machine-state.json", "game", 9)]
    [InlineData("sound", "sound-state.json", "constructor", 11)]
    [InlineData("pads", "pads-state.json", "game", 10)]
    [InlineData("fit", "fit-state.json", "game", 5)]
    [InlineData("desktop", "desktop-state.json", "constructor", 2)]
    [InlineData("showcase", "showcase-state.json", "game", 16)]
    [InlineData("smoke", "smoke-state.json", "game", 2)]
    [InlineData("groups", "groups-state.json", "constructor", 13)]
    [InlineData("make-challenge", "make-challenge-state.json", "constructor", 4)]
    [InlineData("workshop-challenge", "workshop-challenge-state.json", "wait", 20)]
    [InlineData("challenge", "challenge-state.json", "game", 5)]
    public void A_kept_scenario_runs_headless_to_its_end(string scenario, string dump, string expected, int minParts)
    {
        var work = Directory.CreateTempSubdirectory("rollworks-scenario-").FullName;
        try
        {
            RunScenario(work, scenario, dump, expected, minParts);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void RunScenario(string work, string scenario, string dump, string expected, int minParts)
    {
        var script = Path.Combine(Repository.Root, "scenarios", scenario + ".json");
        // The game is started from the test's own output folder, so it is the build these tests
        // were compiled with.
        var host = Path.Combine(AppContext.BaseDirectory, "Rollworks.Desktop.dll");
        using var run = Process.Start(new ProcessStartInfo("dotnet", $"\"{host}\" --headless --script \"{script}\" --data \"{Path.Combine(work, "data")}\"")
        {
            WorkingDirectory = work,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        string errors = run.StandardError.ReadToEnd();
        run.WaitForExit();
        Assert.True(run.ExitCode == 0, errors);
        // The dump is looked for in the child's working directory; if the script wrote none, the
        // read throws and the case fails.
        var state = JsonNode.Parse(File.ReadAllText(Path.Combine(work, dump)))!;
        Assert.Equal(expected, (string?)state["state"]);
        // A lower bound, not an exact count: for editor-tour 25 or 26 parts pass and 24 fail.
        Assert.True(state["parts"]!.AsArray().Count >= minParts);
    }
}
