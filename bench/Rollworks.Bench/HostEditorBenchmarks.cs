using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Rollworks.Desktop;
using Rollworks.Desktop.Rendering;
using Rollworks.Engine.Core;

namespace Rollworks.Bench;

/// <summary>
/// The desktop host's whole frame with the editor and 1,000 placed parts of every kind in view, alone or with 4,000
/// more placed out of view, so the two frames differ only by parts nobody sees; and the world pass alone (drawn and
/// shown, the game not run, so nothing moves). Writes the world pass's sprites drawn and texture switches to the log.
/// Needs a display (xvfb-run on a server).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class HostEditorBenchmarks
{
    private const int InView = 1000;

    private GameWindow? window;
    private GameRuntime? game;
    private TextureCache? textures;
    private WorldRenderer? world;

    [Params(InView, 5 * InView)]
    public int Parts;

    [GlobalSetup]
    public void Setup()
    {
        var (g, editor) = EditorWithParts.Build(InView);
        game = g;
        var kinds = editor.all_objs;
        // Beyond the field's right edge, where the zoomed-out camera never looks.
        for (int i = InView; i < Parts; i++)
        {
            editor.ChangeObj(kinds[i % kinds.Length].Name);
            editor.CreateObject(new Vector3(100 + i % 40, i / 40 - 50, 0));
            editor.SetObject();
        }
        window = new GameWindow(1280, 720, "bench", fontPath: null, interactive: false);
        // Zoomed all the way out, as the whole frame's wheel keeps it, for the world pass drawn alone.
        for (int i = 0; i < 30; i++) EditorFrame();
        textures = new TextureCache();
        world = new WorldRenderer(textures);
    }

    [Benchmark]
    public void EditorFrame()
    {
        game!.Input.BeginFrame();
        game.Input.Wheel = -10;
        window!.Frame(game, 1 / 60.0);
    }

    [Benchmark]
    public void WorldPass()
    {
        Raylib.BeginDrawing();
        world!.Draw(game!.Scene, game.ScreenHeight);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Parts} parts: the window's world pass drew {window!.SpritesDrawn} sprites with {window.WorldTextureSwitches} texture switches; " +
                          $"drawn alone, {world!.LastDrawn} sprites with {world.TextureSwitches}");
        textures!.Dispose();
        window.Dispose();
    }
}
