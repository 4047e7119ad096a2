/*
 * Renders small scenes through WorldRenderer and checks the pixels, the draw and texture-switch
 * counts, and the memory used. One window, held by the class fixture, serves all the tests because
 * its GL context must exist before a texture is made. Each test gets its own GameRuntime and takes
 * its renderers from Renderer, which records their caches for Dispose. Whatever touches GL goes
 * through WindowThread.Run, the cleanup included. World positions turn into pixels by a fixed
 * scale, so expected places can be computed.
 */
using System.Numerics;
using Raylib_cs;
using Rollworks.Desktop.Rendering;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Color = Rollworks.Engine.Rendering.Color;

namespace Rollworks.Desktop.Tests;

/// <summary>The world pass in a real window (under Xvfb on CI): what it draws, in which order, from which textures.</summary>
/// <summary>One window for every world-pass test: each window opened is a chance for the window layer to fail.</summary>
public sealed class WorldPassWindow : IDisposable
{
    /// <summary>
    /// Stays null without a display.
    /// </summary>
    private GameWindow? window;

    public WorldPassWindow()
    {
        // Returns quietly, because an exception in a fixture's constructor would fail the tests;
        // they skip themselves through NeedDisplay.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        WindowThread.Run(() => window = new GameWindow(WorldPassTests.Width, WorldPassTests.Height, "world pass", font: null, interactive: false));
    }

    /// <summary>
    /// The window must be closed on the thread that opened it. The fixture is disposed after the
    /// last test, when the tests' caches are already gone.
    /// </summary>
    public void Dispose() => WindowThread.Run(() => window?.Dispose());
}

[Collection(WindowCollection.Name)]
public sealed class WorldPassTests : IDisposable, IClassFixture<WorldPassWindow>
{
    // 200 by 100 pixels at 10 pixels a unit: world (x, y) is pixel (100 + 10x, 50 - 10y), rows counted from the top.
    internal const int Width = 200, Height = 100;

    /// <summary>
    /// New for each test, so sprites of one test never show up in another.
    /// </summary>
    private readonly GameRuntime game = new(PlatformServices.ForTests()) { ScreenWidth = Width, ScreenHeight = Height };
    private readonly List<TextureCache> caches = [];

    public WorldPassTests()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var cam = new SceneObject("cam") { Tag = Camera.MainTag, LocalPosition = new Vector3(0, 0, -10) };
        // Half the view's height is 5 units, so 10 units fill 100 pixels, and the view spans x -10
        // to 10 and y -5 to 5.
        cam.With<Camera>(c => { c.OrthographicSize = 5; c.Background = new Color(0.5f, 0.5f, 0.5f); });
        game.Scene.Add(cam);
    }

    /// <summary>
    /// Textures can only be released on the thread of their context, so this goes through the queue
    /// even after a test that failed.
    /// </summary>
    public void Dispose()
    {
        WindowThread.Run(() =>
        {
            foreach (var c in caches) c.Dispose();
        });
    }

    private static void NeedDisplay() =>
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run the desktop tests under xvfb-run");

    /// <summary>
    /// Without the atlas, images draw from textures of their own, which gives a second picture to
    /// compare with. The cache is listed at once so that it is freed whatever the test does.
    /// </summary>
    private WorldRenderer Renderer(bool atlas = true)
    {
        var cache = new TextureCache(atlas);
        caches.Add(cache);
        return new WorldRenderer(cache);
    }

    private ImageData Render(WorldRenderer world) => OffscreenCamera.Render(world, game.Scene, Width, Height);

    /// <summary>
    /// The renderer is set up before the object joins its parent or, with none given, the scene.
    /// The order of calls decides what covers what among equals.
    /// </summary>
    private SpriteRenderer Sprite(string name, ImageData image, Vector2 at, SceneObject? parent = null, Action<SpriteRenderer>? set = null)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        var r = o.With<SpriteRenderer>(r => { r.Sprite = new Sprite(image, 1); set?.Invoke(r); });
        if (parent != null) parent.Add(o);
        else game.Scene.Add(o);
        return r;
    }

    private static ImageData Solid(Color c, int w = 1, int h = 1)
    {
        var img = new ImageData(w, h);
        for (int i = 0; i < w * h; i++)
        {
            // The cast cuts fractions off: 0.5 becomes 127.
            img.Pixels[i * 4] = (byte)(c.R * 255);
            img.Pixels[i * 4 + 1] = (byte)(c.G * 255);
            img.Pixels[i * 4 + 2] = (byte)(c.B * 255);
            img.Pixels[i * 4 + 3] = (byte)(c.A * 255);
        }
        return img;
    }

    // Every pixel its own colour, some of them see-through, so a cell that reads a neighbour's pixels shows it.
    private static ImageData Pattern(int w, int h, int seed)
    {
        var img = new ImageData(w, h);
        // A fixed seed gives the same bytes in each run.
        var rng = new Random(seed);
        rng.NextBytes(img.Pixels);
        // Alpha is byte 3 of a pixel and the step is two pixels, so every second pixel is opaque
        // and the others keep a random alpha.
        for (int i = 3; i < img.Pixels.Length; i += 8) img.Pixels[i] = 255;
        return img;
    }

    /// <summary>
    /// Rows count from the top here. Channels run from 0 to 1 and may be off by less than 0.1;
    /// alpha is not compared.
    /// </summary>
    private static void AssertColour(Color expected, ImageData shot, int x, int y)
    {
        var c = shot.GetPixel(x, y);
        Assert.True(MathF.Abs(c.R - expected.R) < 0.1f && MathF.Abs(c.G - expected.G) < 0.1f && MathF.Abs(c.B - expected.B) < 0.1f,
            $"at ({x}, {y}) expected about {expected} but found {c}");
    }

    [SkippableFact]
    public void Sprites_from_the_atlas_look_as_from_textures_of_their_own_turned_mirrored_scrolled_and_as_particles()
    {
        NeedDisplay();
        WindowThread.Run(() =>
        {
            Sprite("checker", Pattern(4, 4, 1), new(-7, 2));
            Sprite("scrolled", Pattern(4, 4, 2), new(-2, 2), set: r => r.TextureOffset = new Vector2(0.3f, -0.6f));
            // The offsets lie outside 0 to 1 on purpose: -0.45 must read like 0.55 and 1.25 like
            // 0.25, within the sprite's own cell of the page.
            var turned = Sprite("turned", Pattern(3, 2, 3), new(4, 2), set: r => { r.Size = new Vector2(5, 2.5f); r.TextureOffset = new Vector2(-0.45f, 1.25f); });
            turned.Object.LocalRotation = 30;
            turned.Object.LocalScale = new Vector2(-1, 1);
            Sprite("stretched", Pattern(1, 1, 4), new(-3, -3), set: r => { r.Size = new Vector2(6, 1); r.Color = new Color(1, 0.5f, 0.8f, 0.9f); });
            var emitter = new SceneObject("puffs") { LocalPosition = new Vector3(5, -3, 0) };
            var e = emitter.With<ParticleEmitter>(e =>
            {
                e.Sprite = new Sprite(Pattern(2, 2, 5), 1);
                e.Rate = 30;
                e.Area = new Vector2(3, 1);
                e.StartSize = 1.5f;
                e.Lifetime = 5;
            });
            game.Scene.Add(emitter);
            e.Play();
            // Half a second at 30 a second is about 15 particles, and with a lifetime of 5 seconds
            // none has expired.
            for (int i = 0; i < 30; i++) game.Frame(1 / 60.0);
            Assert.True(e.Particles.Length > 5);

            var atlas = Render(Renderer());
            // No frame runs between the two pictures, so the particles stand in the same places in
            // both.
            var own = Render(Renderer(atlas: false));
            int worst = 0, distinct = 0;
            var seen = new HashSet<int>();
            for (int i = 0; i < atlas.Pixels.Length; i++) worst = Math.Max(worst, Math.Abs(atlas.Pixels[i] - own.Pixels[i]));
            // Packs red, green and blue into one number to count the different colours.
            for (int i = 0; i < atlas.Pixels.Length; i += 4)
                if (seen.Add(atlas.Pixels[i] | atlas.Pixels[i + 1] << 8 | atlas.Pixels[i + 2] << 16)) distinct++;
            // Two empty pictures would agree perfectly, so the scene must be shown to have drawn
            // at all.
            Assert.True(distinct > 200, $"only {distinct} colours: the sprites did not draw");
            // Two steps of 255 leave room for rounding but not for a neighbour's pixels bleeding
            // in.
            Assert.True(worst <= 2, $"a channel differs by {worst} between the atlas and textures of their own");
        });
    }

    [SkippableFact]
    public void Drawing_follows_the_order_skips_what_is_out_of_view_and_counts_texture_switches()
    {
        NeedDisplay();
        WindowThread.Run(() =>
        {
            var world = Renderer();
            var back = game.Scene.Add(new SceneObject("back"));
            var front = game.Scene.Add(new SceneObject("front"));
            // Its lower sorting order keeps blue under the others, although it shares a parent
            // with green later.
            Sprite("blue", Solid(Color.Blue), Vector2.Zero, back, r => { r.SortingOrder = -1; r.Size = new Vector2(2, 2); });
            var red = Sprite("red", Solid(Color.Red), Vector2.Zero, front, r => r.Size = new Vector2(2, 2));
            var green = Sprite("green", Solid(Color.Green), Vector2.Zero, front, r => r.Size = new Vector2(2, 2));
            AssertColour(Color.Green, Render(world), 100, 50);
            // "back" was added to the scene before "front", so its children draw first and red now
            // covers green.
            green.Object.SetParent(back);
            AssertColour(Color.Red, Render(world), 100, 50);
            red.Enabled = false;
            AssertColour(Color.Green, Render(world), 100, 50);
            green.Object.SetActive(false);
            AssertColour(Color.Blue, Render(world), 100, 50);
            // Neither the disabled red nor the inactive green may be counted.
            Assert.Equal(1, world.LastDrawn);

            // Half over the right edge it draws; past the edge it does not; turned into view by its parent, it does.
            var yellow = new Color(1, 1, 0);
            Sprite("edge", Solid(yellow), new(10, 0), set: r => r.Size = new Vector2(2, 2));
            // Its top is at y -7 while the view ends at -5.
            var far = Sprite("far", Solid(yellow), new(1.5f, -8), set: r => r.Size = new Vector2(2, 2));
            var shot = Render(world);
            AssertColour(yellow, shot, 199, 50);
            // Blue and the one on the edge.
            Assert.Equal(2, world.LastDrawn);
            far.Object.SetParent(back);
            // A quarter turn takes (1.5, -8) to (8, 1.5), which is pixel (180, 35).
            back.LocalRotation = 90;
            shot = Render(world);
            Assert.Equal(3, world.LastDrawn);
            AssertColour(yellow, shot, 180, 35);

            // Small images share one atlas page; one too large for it draws from its own texture between two runs of the page.
            Assert.Equal(1, world.TextureSwitches);
            // One pixel over the limit keeps it out of the atlas. It joins last at order 0 and
            // "cap" has order 2, so the runs are page, own texture, page: three switches.
            Sprite("large", Solid(Color.White, TextureAtlas.MaxImageSide + 1), new(0, 3), set: r => r.Size = new Vector2(4, 1));
            Sprite("cap", Solid(Color.Red), new(0, 3), set: r => r.SortingOrder = 2);
            Render(world);
            Assert.Equal(3, world.TextureSwitches);
        });
    }

    [SkippableFact]
    public void An_image_whose_pixels_change_shows_its_new_pixels_and_a_scrolled_belt_moves()
    {
        NeedDisplay();
        WindowThread.Run(() =>
        {
            var world = Renderer();
            var image = Solid(Color.Red);
            Sprite("lamp", image, new(-5, 0), set: r => r.Size = new Vector2(2, 2));
            // Four stripes, each two units wide: red, green, blue, white from the left.
            var stripes = new ImageData(4, 1, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
            var belt = Sprite("belt", stripes, new(4, 0), set: r => r.Size = new Vector2(8, 2));
            AssertColour(Color.Red, Render(world), 50, 50);

            // Overwrites the bytes in place, so the image object stays the same and only Touch
            // tells the renderer to upload it again.
            Solid(Color.Blue).Pixels.CopyTo(image.Pixels, 0);
            image.Touch();
            var shot = Render(world);
            AssertColour(Color.Blue, shot, 50, 50);
            // The belt covers pixels 100 to 180 with stripes 20 wide, so 110 is the middle of the
            // first.
            AssertColour(Color.Red, shot, 110, 50);

            // A quarter of the image is one stripe: each place shows the colour that was to its
            // right, and the last one wraps round to red.
            belt.TextureOffset = new Vector2(0.25f, 0);
            shot = Render(world);
            AssertColour(Color.Green, shot, 110, 50);
            AssertColour(Color.White, shot, 150, 50);
            AssertColour(Color.Red, shot, 170, 50);
            belt.TextureOffset = new Vector2(-1.5f, 0);
            // The first stripe's middle is 0.125 of the image; less 1.5 is -1.375, which wraps to
            // 0.625, in the blue stripe.
            AssertColour(Color.Blue, Render(world), 110, 50);
        });
    }

    [SkippableFact]
    public void A_steady_world_pass_allocates_nothing()
    {
        NeedDisplay();
        WindowThread.Run(() =>
        {
            var world = Renderer();
            var rng = new Random(9);
            // Mixes sizes, sorting orders, scrolled and plain sprites. They are strewn over x -15
            // to 15 and y -6 to 6, wider than the view, so skipping unseen ones is part of what is
            // measured.
            for (int i = 0; i < 300; i++)
                Sprite("s" + i, Pattern(1 + i % 7, 1 + i % 5, i % 11), new(rng.NextSingle() * 30 - 15, rng.NextSingle() * 12 - 6),
                    set: r => { r.SortingOrder = i % 3; if (i % 10 == 0) r.TextureOffset = new Vector2(0.3f, 0); });
            var emitter = new SceneObject("puffs");
            emitter.With<ParticleEmitter>(e => e.Sprite = new Sprite(Solid(Color.White), 1)).Play();
            game.Scene.Add(emitter);
            // One long step of half a second lets the emitter run before the passes; no frame
            // follows, so the scene stays steady.
            game.Frame(1 / 2.0);

            // Only the pass itself is counted: the first one packs the atlas, the later ones find everything in place.
            long allocated = 0;
            for (int i = 0; i < 6; i++)
            {
                Raylib.BeginDrawing();
                // The counter covers the current thread only, which is the one that draws. It is
                // read after BeginDrawing and before EndDrawing, so their cost stays out.
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Draw(game.Scene, Height);
                if (i > 0) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib.EndDrawing();
            }
            // A pass that drew nothing would also allocate nothing, so enough sprites must have
            // been drawn.
            Assert.True(world.LastDrawn > 100);
            Assert.Equal(0, allocated);
        });
    }
}
