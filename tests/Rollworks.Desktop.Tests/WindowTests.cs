/*
 * Opens real windows and judges them by what they leave behind: screenshots, state dumps, font
 * advances and texture pixels. A test first skips itself if there is no display, then hands its
 * body to WindowThread.Run, which blocks until the work is done and rethrows its failures. Some
 * tests run the whole host from a JSON script, others drive a GameWindow or a texture atlas
 * directly. Pictures are read back through Png, which counts rows from the bottom as the game
 * does.
 */
using System.Numerics;
using Raylib_cs;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Color = Rollworks.Engine.Rendering.Color;
using Image = Rollworks.Engine.UI.Image;

namespace Rollworks.Desktop.Tests;

/// <summary>Real windows; they need a display (CI runs them under Xvfb) and are skipped without one.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Only Linux is checked, where an unset or empty DISPLAY means no window can open. Skip.If
    /// throws, and it takes a SkippableFact to report that as a skip and not as a failure.
    /// </summary>
    private static void NeedDisplay() =>
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run the desktop tests under xvfb-run");

    /// <summary>
    /// The test runner makes a new instance for each test, so this holds one test's folders. The
    /// window thread adds to it while the test's own thread waits in Run, so it needs no lock.
    /// </summary>
    private readonly List<string> folders = [];

    // Every folder a test made goes when the test ends.
    private string Folder()
    {
        var dir = Directory.CreateTempSubdirectory("rollworks-window-").FullName;
        folders.Add(dir);
        return dir;
    }

    /// <summary>
    /// Runs after a failed test too. A folder that is already gone is passed over, since deleting
    /// it would throw.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in folders)
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void A_scripted_window_run_writes_a_screenshot_of_the_window_at_its_size()
    {
        NeedDisplay();
        WindowThread.Run(() =>
        {
            var dir = Folder();
            // The test makes only the outer folder; the run has to create "shots" itself.
            var shot = Path.Combine(dir, "shots", "first.png");
            var script = Path.Combine(dir, "run.json");
            // With two dollar signs only doubled braces insert a value, so the JSON's own braces
            // stand as they are.
            File.WriteAllText(script, $$"""[{"do":"frames","n":20},{"do":"screenshot","file":"{{shot}}"}]""");
            // The host runs inside this process, on the window thread, and returns its exit code.
            // Its data goes to the temporary folder and so disappears with it.
            int code = HostApp.Run(new[] { "--script", script, "--data", Path.Combine(dir, "data"), "--size", "640x360" }, TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            using var png = new Png(shot);
            Assert.Equal((640, 360), (png.Width, png.Height));
            // The editor: the sky in the middle, the palette along the bottom.
            Assert.True(png.DistinctColours() > 20, "the picture has the scene's shapes and text, not one flat colour");
            // Rows count from the bottom, so (5, 355) is image row 4, at the left edge near the
            // top; it must differ from the centre.
            Assert.NotEqual(png.At(5, 355), png.At(320, 180));
        });
    }

    [SkippableFact]
    public void Fullscreen_covers_the_monitor_and_gives_the_window_back_and_the_close_takes_the_button_hook_off()
    {
        NeedDisplay();
        WindowThread.Run(() =>
        {
            var dir = Folder();
            // Builds one script command that writes the run's state to the named file in the
            // test's folder.
            string Dump(string name) => $$"""{"do":"dump","file":"{{Path.Combine(dir, name)}}"}""";
            var script = Path.Combine(dir, "full.json");
            // Fullscreen is entered by the operation and left by the F11 key, so both ways are
            // covered. The five frames after each give the window time to change before the dump.
            File.WriteAllText(script, $$"""
                [{"do":"frames","n":20},{{Dump("a.json")}},{"do":"call","op":"ToggleFullscreen"},{"do":"frames","n":5},{{Dump("b.json")}},
                 {"do":"key","key":"F11"},{"do":"frames","n":5},{{Dump("c.json")}}]
                """);
            int code = HostApp.Run(new[] { "--script", script, "--data", Path.Combine(dir, "data"), "--size", "640x360" }, TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            System.Text.Json.Nodes.JsonNode Window(string name) => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, name)))!["window"]!;
            // Compared as text, so the order of the properties counts as well as their values.
            Assert.Equal("""{"width":640,"height":360,"fullscreen":false}""", Window("a.json").ToJsonString());
            // The display's whole screen (Xvfb's is larger than the window).
            var full = Window("b.json");
            Assert.True((bool)full["fullscreen"]!);
            // Holds only on a screen larger than 640 by 360 in both directions.
            Assert.True((int)full["width"]! > 640 && (int)full["height"]! > 360, full.ToJsonString());
            // Leaving fullscreen must restore the exact size, not just clear the flag.
            Assert.Equal(Window("a.json").ToJsonString(), Window("c.json").ToJsonString());
            // The hook's state is static and the host ran in this process, so it can still be
            // asked after the run has ended.
            Assert.False(Rollworks.Desktop.Input.ButtonHook.Installed);
        });
    }

    [SkippableFact]
    public void Sprites_and_the_ui_draw_with_their_placement_order_masks_and_corners()
    {
        NeedDisplay();
        WindowThread.Run(() =>
        {
            var game = new GameRuntime(PlatformServices.ForTests());
            BuildPixelScene(game.Scene);
            var shot = Path.Combine(Folder(), "pixels.png");
            using (var window = new GameWindow(640, 360, "pixels", font: null, interactive: false))
            {
                // One frame runs before the capture, so the scene has been updated and laid out
                // once.
                window.Frame(game, 1 / 60.0);
                window.Capture(game, shot);
            }
            // The window is closed by now; loading an image file works in plain memory and needs
            // no GL context.
            using var png = new Png(shot);
            var red = Color.Red;
            var blue = Color.Blue;
            // 50 pixels a unit around (320, 180); each half-and-half sprite is 100 by 50 pixels.
            png.AssertNear(red, 320 - 200 - 25, 280);   // plain: red left
            // The sprite stands at (-4, 2), so its centre is pixel (320 - 200, 180 + 100) = (120,
            // 280), and its halves are centred 25 pixels to either side.
            png.AssertNear(blue, 320 - 200 + 25, 280);
            png.AssertNear(blue, 320 - 25, 280);        // mirrored: blue left
            png.AssertNear(red, 320 + 25, 280);
            png.AssertNear(blue, 320 + 200 - 25, 280);  // scrolled by half an image: blue left
            png.AssertNear(red, 320 + 200 + 25, 280);
            // The centre is (120, 80). A quarter turn to the left carries the red left end down to
            // y 55 and the blue right end up to y 105.
            png.AssertNear(red, 120, 55);               // turned a quarter left: red below, blue above
            png.AssertNear(blue, 120, 105);
            // The sprite named "below" has its red half here and was added later, so only the
            // sorting order can make this pixel green.
            png.AssertNear(Color.Green, 320 - 25, 80);  // a higher sorting order covers the later sprite
            // UI: the mask cuts its child off at its edge; the rounded corner leaves the background.
            png.AssertNear(red, 480, 20 + 10);
            // The mask covers x 400 to 520 and its child x 440 to 740, so 530 is inside the child
            // but cut off by the mask.
            png.AssertNear(Background, 530, 20 + 10);
            png.AssertNear(new Color(1, 1, 0), 590, 50);
            // The corner's circle has its centre at (610, 30) and radius 30; (638, 1) is about 40
            // away, so it lies outside the rounded shape. The masked child reaches under this
            // pixel too and must not show.
            png.AssertNear(Background, 638, 1);
        });
    }

    // The window takes its advances from the size it loaded and drops the loader's glyph copies; a test's layout
    // without a window reads them from the file, and both must agree to the last glyph.
    [SkippableFact]
    public void A_window_font_lays_text_out_as_the_font_file_read_without_a_window()
    {
        NeedDisplay();
        var path = Text.FontLocator.Find(new MemorySettingsStore(), _ => { });
        // The locator answers null when it finds no usable font, and there is then nothing to
        // compare.
        Skip.If(path == null, "no font with Cyrillic on this system");
        WindowThread.Run(() =>
        {
            // Must be open before the font set is loaded, which needs its GL context. Being
            // declared first, it is also closed last.
            using var window = new GameWindow(320, 240, "font", font: null, interactive: false);
            using var drawn = new Text.FontSet(path);
            var read = Text.FontMetrics.Load(path!);
            // The extra 0x10FFFF is Unicode's last code point and never a character, so the two
            // must also agree on the advance of a glyph no font is expected to have.
            foreach (int c in Text.FontSet.Codepoints().Append(0x10FFFF)) Assert.Equal(read.Advance(c), drawn.Advance(c));
        });
    }

    // Software GL keeps every texture in the process, so a page is only as tall as its cells: one shelf below its foot
    // makes it taller, and what it held must come along to the new texture and the cells' new coordinates.
    [SkippableFact]
    public void An_atlas_page_grows_to_hold_its_cells_and_keeps_what_it_held()
    {
        NeedDisplay();
        WindowThread.Run(() =>
        {
            // Nothing is drawn in it; it is there for the GL context that textures need.
            using var window = new GameWindow(64, 64, "atlas", font: null, interactive: false);
            using var atlas = new Rendering.TextureAtlas();
            var first = Filled(300, 200, 200);
            Assert.True(atlas.TryGet(first, wrap: false, out var before));
            Assert.Equal(512, PageHeight(before));
            // Two a shelf beside the first: the fourth opens a third shelf of 204 rows, past row 512.
            var shelves = Enumerable.Range(1, 4).Select(i => Filled(1000, 200, (byte)(i * 40))).ToList();
            foreach (var image in shelves) Assert.True(atlas.TryGet(image, wrap: false, out _));
            // Asked for again because growing the page changes the coordinates: 200 rows are a
            // larger share of 512 than of 1024.
            Assert.True(atlas.TryGet(first, wrap: false, out var after));
            Assert.Equal(1024, PageHeight(after));
            foreach (var image in shelves.Prepend(first))
            {
                Assert.True(atlas.TryGet(image, wrap: false, out var region));
                // Red is the first byte of a pixel, so this compares the image's own value with
                // what the texture holds at its cell.
                Assert.Equal(image.Pixels[0], PixelAt(region, PageHeight(region)));
            }
            atlas.EndFrame();
        });
    }

    /// <summary>
    /// Sets bytes 0 and 3 of each four-byte pixel: the given red, fully opaque.
    /// </summary>
    private static ImageData Filled(int w, int h, byte red)
    {
        var image = new ImageData(w, h);
        for (int i = 0; i < image.Pixels.Length; i += 4) (image.Pixels[i], image.Pixels[i + 3]) = (red, 255);
        return image;
    }

    /// <summary>
    /// Works only for images 200 rows tall, as those here are. The region's share of the page gives
    /// the page's height: a span of 0.390625 gives 200 / 0.390625 = 512. An empty or reversed span
    /// gives 0.
    /// </summary>
    private static int PageHeight(Rendering.TextureRegion r) => (int)MathF.Round((r.V1 - r.V0) is var v && v > 0 ? 200 / v : 0);

    // The red of the page's pixel a little inside the region's top left corner, read back from the texture.
    private static byte PixelAt(Rendering.TextureRegion r, int height)
    {
        const int width = Rendering.TextureAtlas.PageSize;
        // The struct only describes the atlas's existing texture by its id, so size and format
        // must match the page. The call copies the whole page out of the GPU.
        var page = Raylib.LoadImageFromTexture(new Texture2D { Id = r.Texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        try
        {
            return Raylib.GetImageColor(page, (int)(r.U0 * width) + 10, (int)(r.V0 * height) + 10).R;
        }
        finally
        {
            // The copy is unmanaged memory and must be freed even if reading fails. The texture
            // stays, as it belongs to the atlas.
            Raylib.UnloadImage(page);
        }
    }

    [SkippableFact]
    public void A_pressed_control_draws_darker_and_a_disabled_one_faded()
    {
        NeedDisplay();
        WindowThread.Run(() =>
        {
            var game = new GameRuntime(PlatformServices.ForTests());
            var gui = new SceneObject("GUI");
            // The reference size equals the window's, so one canvas unit is one pixel and the
            // positions below can be sampled directly.
            gui.With<Canvas>(c => c.ReferenceResolution = new Vector2(640, 360));
            gui.AddBehaviour<RectTransform>();
            foreach (var (name, x) in new[] { ("plain", 0f), ("off", 200f), ("pressed", 400f) })
            {
                var o = gui.Add(new SceneObject(name));
                o.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(x, 0), new(100, 100)));
                o.AddBehaviour<Image>();
                o.AddBehaviour<Button>().Interactable = name != "off";
            }
            game.Scene.Add(gui);
            var shot = Path.Combine(Folder(), "tints.png");
            using (var window = new GameWindow(640, 360, "tints", font: null, interactive: false))
            {
                // Inside the third control, which covers x 400 to 500. Pointer and button are set
                // before the frame so that the frame already sees the press.
                game.Input.MousePosition = new Vector2(450, 50);
                game.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
                window.Frame(game, 1 / 60.0);
                window.Capture(game, shot);
            }
            using var png = new Png(shot);
            // White images over the black of a scene without a camera.
            png.AssertNear(Color.White, 50, 50);
            png.AssertNear(new Color(0.47f, 0.47f, 0.47f), 250, 50);
            // 0.82 is 209 of 255, and AssertNear allows less than 40, so an untinted white of 255
            // would fail here.
            png.AssertNear(new Color(0.82f, 0.82f, 0.82f), 450, 50);
        });
    }

    /// <summary>
    /// Mid grey is about 127 away from full or empty in each channel, so no test colour passes for
    /// it.
    /// </summary>
    private static readonly Color Background = new(0.5f, 0.5f, 0.5f);

    private static void BuildPixelScene(Scene scene)
    {
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        // The size is half the view's height: 7.2 units over 360 pixels make 50 pixels a unit.
        cam.With<Camera>(c => { c.OrthographicSize = 3.6f; c.Background = Background; });
        scene.Add(cam);
        // Two RGBA pixels, red then blue, so that turning, mirroring and scrolling can be told
        // apart.
        var halves = new ImageData(2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 });
        var white = new ImageData(1, 1, new byte[] { 255, 255, 255, 255 });
        // Adds one sprite to the scene. Calls count in order, since of two sprites with the same
        // sorting order the later one covers the earlier.
        void Sprite(string name, ImageData img, Vector2 at, Action<SceneObject>? place = null, Action<SpriteRenderer>? set = null)
        {
            var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
            place?.Invoke(o);
            // One image pixel is one unit here, so the two-pixel image is 2 by 1 units. The
            // callback runs last and can override what was set.
            o.With<SpriteRenderer>(r => { r.Sprite = new Sprite(img, 1); set?.Invoke(r); });
            scene.Add(o);
        }
        Sprite("plain", halves, new(-4, 2));
        Sprite("mirrored", halves, new(0, 2), o => o.LocalScale = new Vector2(-1, 1));
        Sprite("scrolled", halves, new(4, 2), set: r => r.TextureOffset = new Vector2(0.5f, 0));
        Sprite("turned", halves, new(-4, -2), o => o.LocalRotation = 90);
        Sprite("on top", white, new(0, -2), set: r => { r.Color = Color.Green; r.SortingOrder = 1; r.Size = new Vector2(2, 1); });
        Sprite("below", halves, new(0, -2));

        var gui = new SceneObject("GUI") { Tag = "GUI" };
        gui.With<Canvas>(c => c.ReferenceResolution = new Vector2(640, 360));
        gui.AddBehaviour<RectTransform>();
        var mask = gui.Add(new SceneObject("mask"));
        mask.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 0), new(120, 60)));
        mask.With<Image>(i => { i.Color = Color.White; i.Mask = true; });
        var inside = mask.Add(new SceneObject("inside"));
        inside.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(40, 0), new(300, 60)));
        inside.With<Image>(i => i.Color = Color.Red);
        var round = gui.Add(new SceneObject("round"));
        // Hangs from the canvas's bottom right corner, so it covers x 540 to 640 and y 0 to 100.
        round.With<RectTransform>(r => r.Set(Vector2.UnitX, Vector2.UnitX, Vector2.UnitX, Vector2.Zero, new(100, 100)));
        round.With<Image>(i => { i.Color = new Color(1, 1, 0); i.CornerRadius = 30; });
        scene.Add(gui);
    }

    /// <summary>A PNG's pixels; positions are pixels from the bottom left, as the game counts them.</summary>
    private sealed class Png : IDisposable
    {
        /// <summary>
        /// Holds unmanaged memory that only Dispose frees.
        /// </summary>
        private readonly Raylib_cs.Image image;

        public Png(string path)
        {
            // Raylib gives an empty image for a file it cannot load instead of throwing, so a lost
            // screenshot is caught here with its path.
            Assert.True(File.Exists(path), $"no screenshot at {path}");
            image = Raylib.LoadImage(path);
        }

        public int Width => image.Width;
        public int Height => image.Height;

        /// <summary>
        /// The image stores its top row first: in a picture 360 tall, y 0 reads row 359.
        /// </summary>
        public Raylib_cs.Color At(int x, int y) => Raylib.GetImageColor(image, x, image.Height - 1 - y);

        /// <summary>
        /// Looks at every second pixel both ways, about a quarter of them, which is enough to tell
        /// a scene from a flat fill. Alpha is not counted.
        /// </summary>
        public int DistinctColours()
        {
            var seen = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < Height; y += 2)
                for (int x = 0; x < Width; x += 2)
                {
                    var c = At(x, y);
                    seen.Add((c.R, c.G, c.B));
                }
            return seen.Count;
        }

        /// <summary>
        /// Compares each channel on the 0 to 255 scale with room for blending and smoothing; alpha
        /// is ignored.
        /// </summary>
        public void AssertNear(Color expected, int x, int y)
        {
            var c = At(x, y);
            var e = (R: expected.R * 255, G: expected.G * 255, B: expected.B * 255);
            Assert.True(Math.Abs(c.R - e.R) < 40 && Math.Abs(c.G - e.G) < 40 && Math.Abs(c.B - e.B) < 40,
                $"at ({x}, {y}) expected about {expected} but found ({c.R}, {c.G}, {c.B})");
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }
}
