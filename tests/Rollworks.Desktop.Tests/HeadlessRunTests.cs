/*
 * Runs the desktop host inside the test process and checks its exit code, its two text streams and
 * the files it leaves. A test takes a temporary folder from Folder, writes a JSON scenario there,
 * calls Run and reads the results; Dispose deletes the folders. xUnit makes a new instance for
 * each test case, so cases share no folders. Where a test calls Run twice, only the data folder
 * carries anything from the first run to the second.
 */
using System.Text.Json.Nodes;

namespace Rollworks.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// The host writes to two in-memory writers instead of the console, so a test can compare
    /// normal output and errors separately.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = HostApp.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private readonly List<string> folders = [];

    // Every folder a test made goes when the test ends.
    private string Folder()
    {
        var dir = Directory.CreateTempSubdirectory("rollworks-host-").FullName;
        folders.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        foreach (var dir in folders)
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_headless_script_runs_the_game_and_writes_its_dump_and_settings_folder()
    {
        var dir = Folder();
        var dump = Path.Combine(dir, "s.json");
        var script = Path.Combine(dir, "run.json");
        // The doubled dollar sign keeps the JSON's single braces literal and makes {{dir}} and
        // {{dump}} the inserted values. The data folder is new, so the policy has to be agreed to
        // before the editor's tools are tapped.
        File.WriteAllText(script, $$"""[{"do":"frames","n":20},{"do":"tap","ui":"pp/agree"},{"do":"tap","ui":"constructor/tools/select"},{"do":"screenshot","file":"{{dir}}/a.png"},{"do":"dump","file":"{{dump}}"}]""");
        var (code, _, err) = Run("--headless", "--script", script, "--data", Path.Combine(dir, "data"), "--size", "640x360");
        Assert.Equal(0, code);
        // The screenshot step is passed over with a note rather than failing: the exit code stays
        // 0, the later dump is still written, and a.png must not exist.
        Assert.Contains("skipped", err);
        var state = JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
        Assert.Equal("select_for_edit", (string?)state["state"]);
        var shown = state["ui"]!.AsArray().Select(n => (string?)n).ToList();
        Assert.Contains("select_for_edit", shown);
        Assert.DoesNotContain("constructor", shown);
        Assert.Contains(state["templates"]!.AsArray(), t => (string?)t!["name"] == "block1x1");
        // The test never made this folder, so the run must have created it.
        Assert.True(Directory.Exists(Path.Combine(dir, "data")));
        Assert.False(File.Exists(Path.Combine(dir, "a.png")));
    }

    [Fact]
    public void Parts_placed_by_a_scenario_that_ends_without_Play_are_there_at_the_next_start()
    {
        var dir = Folder();
        var data = Path.Combine(dir, "data");
        // A returning player: the policy agreed to and every hint seen.
        Directory.CreateDirectory(data);
        // Gives "Help0": 1 up to "Help39": 1, which join "PP": 1 in one JSON object.
        var seen = string.Join(", ", Enumerable.Range(0, 40).Select(i => $"\"Help{i}\": 1"));
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"PP\": 1, {seen}}}");
        var place = Path.Combine(dir, "place.json");
        // Each part's edit panel is closed with "done" before the next tap on the world. No step
        // calls Play, so the parts must be saved without it.
        File.WriteAllText(place, """
            [{"do":"frames","n":20},
             {"do":"tap","ui":"constructor/objs_buttons/categories/buttons/category1"},{"do":"wait","s":0.5},
             {"do":"tap","world":[-3,0]},{"do":"tap","ui":"edit_gui/panel/done"},
             {"do":"tap","world":[2,1]},{"do":"tap","ui":"edit_gui/panel/done"}]
            """);
        Assert.Equal(0, Run("--headless", "--script", place, "--data", data).Code);
        var dump = Path.Combine(dir, "again.json");
        var look = Path.Combine(dir, "look.json");
        File.WriteAllText(look, $$"""[{"do":"frames","n":20},{"do":"dump","file":"{{dump}}"}]""");
        // A second run on the same data folder, with a script that places nothing: any part in its
        // dump was loaded from disk.
        Assert.Equal(0, Run("--headless", "--script", look, "--data", data).Code);
        var parts = JsonNode.Parse(File.ReadAllText(dump))!["parts"]!.AsArray();
        // Rounding to three decimals absorbs floating-point noise. The order counts too: the part
        // placed first comes first.
        Assert.Equal([(-3.0, 0.0), (2.0, 1.0)], parts.Select(p => (Math.Round((double)p!["x"]!, 3), Math.Round((double)p["y"]!, 3))));
    }

    /// <summary>
    /// Steps are counted from 1, so the second array element is "step 2". In the last case JSON
    /// decodes the escapes to real ESC and CR characters, and the message must show them as visible
    /// text, so that they cannot steer the terminal.
    /// </summary>
    [Theory]
    [InlineData("""[{"do":"frames","n":20},{"do":"tap","ui":"nowhere"}]""", "rollworks: step 2 (tap): no UI element \"nowhere\" below \"GUI\"")]
    [InlineData("""[{"do":"frames","n":1},{"do":"jump"}]""", "rollworks: step 2 (jump): unknown step")]
    [InlineData("""{"do":"frames"}""", "rollworks: a scenario is a JSON array of steps")]
    [InlineData("""[{"do":"frames","n":20},{"do":"tap","ui":"\u001b[2K\rall fine"}]""", "rollworks: step 2 (tap): no UI element \"\\u001B[2K\\u000Dall fine\" below \"GUI\"")]
    public void A_bad_step_stops_the_run_with_its_message_and_exit_code_2(string scenario, string message)
    {
        var dir = Folder();
        var script = Path.Combine(dir, "bad.json");
        File.WriteAllText(script, scenario);
        var (code, _, err) = Run("--headless", "--script", script, "--data", dir);
        Assert.Equal(HostApp.BadInput, code);
        var lines = err.Split('\n');
        // The data folder's line comes before the scenario is judged, so the complaint is on the
        // second line.
        Assert.Equal($"rollworks: data folder {dir}", lines[0]);
        Assert.StartsWith(message, lines[1]);
    }

    [Fact]
    public void Help_prints_the_options_and_a_bad_option_fails_with_them()
    {
        var help = Run("--help");
        Assert.Equal(0, help.Code);
        Assert.Contains("--script FILE", help.Out);
        Assert.Contains(": " + CommandLine.DefaultDataPath, help.Out);
        var dir = Folder();
        // Help shows the folder this command line would use, so a --data given before --help
        // replaces the default in the text.
        Assert.Contains(": " + dir, Run("--data", dir, "--help").Out);
        var bad = Run("--sise", "1x1");
        Assert.Equal(HostApp.BadInput, bad.Code);
        Assert.StartsWith("rollworks: unknown option '--sise'", bad.Err);
        Assert.Contains("--size WxH", bad.Err);
    }

    [Fact]
    public void A_data_option_naming_a_file_gets_one_line_and_exit_code_2()
    {
        var file = Path.Combine(Folder(), "notes\u001b.txt");
        File.WriteAllText(file, "not a folder");
        var (code, _, err) = Run("--headless", "--script", "none.json", "--data", file);
        Assert.Equal(HostApp.BadInput, code);
        Assert.Equal($"rollworks: --data names a file, not a folder: {file.Replace("\u001b", "\\u001B", StringComparison.Ordinal)}", err.TrimEnd('\n'));
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_settings_file_the_game_cannot_use_is_kept_aside_and_the_run_goes_on()
    {
        var dir = Folder();
        var data = Path.Combine(dir, "data");
        // A folder where the settings file belongs can be neither read nor overwritten as a file.
        // The run must move it to settings.json.bad and then write a real file under the old name.
        Directory.CreateDirectory(Path.Combine(data, "settings.json"));
        var script = Path.Combine(dir, "run.json");
        File.WriteAllText(script, """[{"do":"frames","n":20},{"do":"call","op":"Play"},{"do":"frames","n":5}]""");
        var (code, _, _) = Run("--headless", "--script", script, "--data", data);
        Assert.Equal((0, true), (code, File.Exists(Path.Combine(data, "settings.json"))));
        Assert.True(Directory.Exists(Path.Combine(data, "settings.json.bad")));
    }
}
