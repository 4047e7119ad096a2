using Rollworks.Desktop.Text;
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Rollworks.Game.Presentation;
using Rollworks.Game.Tests.Editor;

namespace Rollworks.Desktop.Tests;

/// <summary>
/// Every text of the interface, in both languages, laid out with the font the game finds, in its own box on every screen
/// at four window sizes: none may run out of its box, and none may be split inside a word.
/// </summary>
public class TextFitTests
{
    private static readonly Lazy<FontMetrics?> Font = new(() =>
        FontLocator.Find(new MemorySettingsStore(), _ => { }) is { } path ? FontMetrics.Load(path) : null);

    public static TheoryData<int, int, string> Windows() => new()
    {
        { 720, 1280, "en" }, { 720, 1280, "rus" },
        { 800, 600, "en" }, { 800, 600, "rus" },
        { 1280, 720, "en" }, { 1280, 720, "rus" },
        { 2560, 1080, "en" }, { 2560, 1080, "rus" },
    };

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void Every_text_fits_its_box_and_wraps_only_between_words(int width, int height, string lang)
    {
        Skip.If(Font.Value == null, "no font file with Cyrillic on this machine (install fonts-dejavu-core)");
        var font = Font.Value!;
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        ScreenWalk.Run(width, height, lang, (h, screen) =>
        {
            float scale = h.Gui.Get<Canvas>()!.ScaleFactor;
            void Check(Label label, string text, string where)
            {
                if (text.Length == 0) return;
                var box = label.TextRect(label.Object.Get<RectTransform>()!.Rect);
                float w = box.Width * scale, hgt = box.Height * scale;
                var block = TextLayout.Fit(text, label.FontSize * scale, w, hgt, label.Wrap, label.BestFit, font.Advance, label.Ellipsis);
                if (!TextLayout.Fits(block, w, hgt) || block.BrokeWords)
                    faults.Add($"{where} {ScreenWalk.PathOf(label.Object)}: \"{text}\" at {block.FontSize:0.#} px is {block.Width:0} x {block.Height:0} in {w:0} x {hgt:0}"
                        + (block.BrokeWords ? ", split inside a word" : ""));
            }
            foreach (var (o, _) in ScreenWalk.Drawn(h))
                if (o.Get<Label>() is { } label) Check(label, label.Text, screen);
            if (screen != "placing") return;
            // The texts of screens the walk does not open stand in their boxes too; the workshop's screens, built apart, are left out.
            var loc = h.Game.Scene.FindWithTag(Game.Core.Tags.Localization)!.Get<localizator>()!;
            foreach (var label in h.Gui.GetAllInChildren<Label>(includeInactive: true))
                if (label.Object.Get<get_my_text>() is { } t && t.my_id >= 0 && t.my_id < loc.lang.Length
                    && !ScreenWalk.PathOf(label.Object).StartsWith("workshop/", StringComparison.Ordinal))
                    Check(label, loc.lang[t.my_id], "hidden");
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
