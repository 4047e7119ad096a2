/*
 * Checks how the Q key picks a file name for a screenshot. Started opens an editor and replaces
 * the screenshot writer with one that notes each file name and puts a small text file in its
 * place. The tests prepare the folder, press Q and compare the noted names with the files on disk.
 */
using Rollworks.Engine.Input;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Tests.Presentation;

public class ScreenshotTests
{
    private static (EditorHarness h, List<string> written) Started()
    {
        var h = EditorHarness.Started();
        var written = new List<string>();
        // The host writes the file after the frame is drawn; this one writes it at once.
        h.Services.ScreenshotWriter = path =>
        {
            written.Add(Path.GetFileName(path));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "png");
        };
        return (h, written);
    }

    private static void Q(EditorHarness h) => h.Runner.Key(Key.Q);

    private static string Folder(EditorHarness h) => Path.Combine(h.Services.DataPath, screehoter.Folder);

    [Fact]
    public void Q_typed_into_a_text_field_takes_no_screenshot()
    {
        var (h, written) = Started();
        h.ClickUi("constructor/tools/save");
        h.ClickUi("save_dialog/save_input/Panel/input");
        // A real keystroke reaches the game both as a key and as a typed character, so both are
        // sent here.
        Q(h);
        h.Type("q");
        h.Frame();
        Assert.Empty(written);
        Assert.Equal("q", h.Editor.save_input_field!.Text);
    }

    [Fact]
    public void Q_takes_the_lowest_number_not_yet_used()
    {
        var (h, written) = Started();
        Directory.CreateDirectory(Folder(h));
        File.WriteAllText(Path.Combine(Folder(h), "screen2.png"), "kept");
        Q(h);
        Q(h);
        Q(h);
        h.Frame();
        // The gap at 1 is filled first, 2 is skipped because its file exists, and counting goes on
        // from 3.
        Assert.Equal(["screen1.png", "screen3.png", "screen4.png"], written);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Folder(h), "screen2.png")));
    }

    [Fact]
    public void A_number_asked_for_in_this_frame_is_not_taken_again_before_its_file_exists()
    {
        var (h, written) = Started();
        // This writer creates no file, so looking at the folder alone would give number 1 twice.
        // The second name shows that requested numbers are remembered too.
        h.Services.ScreenshotWriter = path => written.Add(Path.GetFileName(path));
        Q(h);
        Q(h);
        Assert.Equal(["screen1.png", "screen2.png"], written);
    }

    [Fact]
    public void With_every_number_used_one_is_replaced()
    {
        var (h, written) = Started();
        Directory.CreateDirectory(Folder(h));
        for (int n = 1; n <= screehoter.MaxNumber; n++) File.WriteAllText(Path.Combine(Folder(h), screehoter.FileName(n)), "old");
        Q(h);
        var name = Assert.Single(written);
        Assert.Matches(@"^screen\d+\.png$", name);
        // Cuts "screen" (6 characters) and ".png" (4) off the name, so "screen12.png" gives 12.
        Assert.InRange(int.Parse(name[6..^4], System.Globalization.CultureInfo.InvariantCulture), 1, screehoter.MaxNumber);
        Assert.Equal("png", File.ReadAllText(Path.Combine(Folder(h), name)));
        // The count is unchanged, so the new picture took the place of an old one.
        Assert.Equal(screehoter.MaxNumber, Directory.GetFiles(Folder(h)).Length);
    }
}
