/*
 * Times a windowed frame over a scene that stays the same size throughout a run. For each sprite
 * count, Setup builds a camera and the sprites over eight generated images, then opens the window.
 * Frame reuses that game and window on each call, and Cleanup logs the window's draw counters
 * before disposing it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rollworks.Desktop;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;

namespace Rollworks.Bench;

/// <summary>
/// The desktop host's whole frame (run, draw, show, end) in a real 1280×720 window: an empty scene, and 1,000 sprites
/// turned, mirrored, tinted and in mixed sorting orders; the world pass's texture switches go to the log. Needs a
/// display: run it under xvfb-run on a server.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class HostBenchmarks
{
    private GameWindow? window;
    private GameRuntime? game;

    [Params(0, 1000)]
    public int Sprites;

    [GlobalSetup]
    public void Setup()
    {
        game = new GameRuntime(PlatformServices.ForTests());
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.With<Camera>(c => c.OrthographicSize = 10);
        game.Scene.Add(cam);
        var images = Enumerable.Range(0, 8).Select(Checker).ToArray();
        // The fixed seed repeats the same sequence of draws, so runs with equal counts compare
        // like scenes; an added or reordered draw changes the sprites after it.
        var rng = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var o = new SceneObject("s" + i)
            {
                LocalPosition = new Vector3(rng.NextSingle() * 34 - 17, rng.NextSingle() * 20 - 10, 0),
                LocalRotation = rng.NextSingle() * 360,
                LocalScale = new Vector2(rng.Next(2) == 0 ? -1 : 1, 1),
            };
            o.With<SpriteRenderer>(r =>
            {
                r.Sprite = new Sprite(images[i % images.Length], 32);
                r.Color = new Color(1, rng.NextSingle(), rng.NextSingle());
                r.SortingOrder = rng.Next(4);
                if (i % 10 == 0) r.TextureOffset = new Vector2(0.25f, 0);
            });
            game.Scene.Add(o);
        }
        window = new GameWindow(1280, 720, "bench", font: null, interactive: false);
    }

    private static ImageData Checker(int seed)
    {
        var img = new ImageData(32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                int i = (y * 32 + x) * 4;
                // Squares are 8 pixels wide, and an odd seed swaps light and dark: pixel (0, 0) is
                // 230 for seed 0 and 90 for seed 1.
                byte v = (byte)((((x / 8) + (y / 8) + seed) & 1) == 0 ? 230 : 90);
                // Green peaks at 230 / 2 + 7 * 10 = 185 with seeds 0 to 7; from seed 15 the cast
                // would wrap.
                img.Pixels[i] = v; img.Pixels[i + 1] = (byte)(v / 2 + seed * 10); img.Pixels[i + 2] = 160; img.Pixels[i + 3] = 255;
            }
        return img;
    }

    [Benchmark]
    public void Frame()
    {
        game!.Input.BeginFrame();
        // The step is fixed, so the game time passed in does not depend on how long drawing took.
        window!.Frame(game, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Sprites} sprites: world pass drew {window!.SpritesDrawn} with {window.WorldTextureSwitches} texture switches");
        window.Dispose();
    }
}
