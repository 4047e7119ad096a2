/*
 * Judges the editor's interface by its rectangles. The two theories run the whole screen walk for
 * one size and language, gather faults inside its callback and assert once the walk is over, so a
 * single failure lists them all. The scaling test opens four windows of its own and compares their
 * canvas scale factors. Rects are in canvas units, and multiplying by the scale factor turns them
 * into pixels.
 */
namespace Rollworks.Game.Tests.Editor;

/// <summary>Every panel, dialog and control of every screen lies inside the window at each size the game is made for, in both languages.</summary>
public class LayoutTests
{
    public static TheoryData<int, int, string> Windows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in ScreenWalk.Sizes)
            foreach (var lang in new[] { "en", "rus" })
                data.Add(w, h, lang);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_lies_inside_the_window(int width, int height, string lang)
    {
        var outside = new List<string>();
        ScreenWalk.Run(width, height, lang, (h, screen) =>
        {
            var room = h.Gui.Get<Engine.UI.RectTransform>()!.Rect;
            foreach (var (o, r) in ScreenWalk.Drawn(h))
            {
                // Half a canvas unit is allowed on each side: in a room 1280 wide a right edge at
                // 1280.4 passes and one at 1280.6 is reported.
                if (r.X < room.X - 0.5f || r.Y < room.Y - 0.5f || r.X + r.Width > room.Width + 0.5f || r.Y + r.Height > room.Height + 0.5f)
                    outside.Add($"{screen}: {ScreenWalk.PathOf(o)} at ({r.X:0}, {r.Y:0}, {r.Width:0} x {r.Height:0}) in {room.Width:0} x {room.Height:0}");
            }
        });
        Assert.True(outside.Count == 0, string.Join("\n", outside.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_hint_finds_a_place_beside_the_controls_it_talks_about(int width, int height, string lang)
    {
        var covered = new List<string>();
        ScreenWalk.Run(width, height, lang, (h, screen) =>
        {
            if (!screen.StartsWith("hint ", StringComparison.Ordinal)) return;
            // The walk names these screens "hint " plus the index, so "hint 3" gives 3, which
            // picks both the figure's side and the controls to keep clear.
            int hint = int.Parse(screen[5..], System.Globalization.CultureInfo.InvariantCulture);
            var a = h.Gui.Find("asist")!.Get<Rollworks.Game.Presentation.asist>()!;
            var figure = a.girl_orientation[hint] ? "asist/main/girl_left" : "asist/main/girl_right";
            foreach (var control in Rollworks.Game.Scenes.AssistantHints.All[hint].KeepClear)
            {
                // A control that is hidden while the hint stands cannot be covered by it.
                if (!h.Shown(control)) continue;
                var c = h.Gui.Find(control)!.Get<Engine.UI.RectTransform>()!.Rect;
                // Rects that only touch share no area and pass; an overlap counts when it has both
                // width and height.
                foreach (var part in new[] { "asist/main/Panel", figure })
                    if (h.Gui.Find(part)!.Get<Engine.UI.RectTransform>()!.Rect.Intersect(c) is { Width: > 0, Height: > 0 })
                        covered.Add($"{screen}: {part} covers {control}");
            }
        });
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    private static EditorHarness Window(int width, int height)
    {
        var h = new EditorHarness(width: width, height: height);
        h.RunUntil(() => h.Game.Scene.Name == "editor");
        h.Wait(0.15);
        return h;
    }

    /// <summary>
    /// Converts canvas units to window pixels: 40 units at a scale of 1.6 make 64 pixels.
    /// </summary>
    private static float PixelHeight(EditorHarness h, string path) =>
        h.Gui.Find(path)!.Get<Engine.UI.RectTransform>()!.Rect.Height * h.Gui.Get<Engine.UI.Canvas>()!.ScaleFactor;

    [Fact]
    public void The_interface_scales_with_the_windows_width_and_height_alike()
    {
        using var tall = Window(720, 1280);
        using var wide = Window(2560, 1080);
        using var square = Window(1000, 1000);
        using var usual = Window(1280, 720);
        // Buttons a finger can hit on a phone held upright, and no palette filling an ultra-wide screen.
        Assert.True(PixelHeight(tall, "constructor/tools/play") >= 64, "the tool buttons are large enough to tap");
        Assert.True(PixelHeight(wide, "constructor/objs_buttons") < 1080 / 4f, "the palette takes less than a quarter of the height");
        float Scale(EditorHarness h) => h.Gui.Get<Engine.UI.Canvas>()!.ScaleFactor;
        Assert.True(Scale(square) >= Scale(usual), "a square window is no smaller than the usual one");
        // From 1280 x 720 to 2560 x 1080 the width doubles and the height grows by half; the scale
        // must grow too, but at most double.
        Assert.InRange(Scale(wide) / Scale(usual), 1.2f, 2f);
    }
}
