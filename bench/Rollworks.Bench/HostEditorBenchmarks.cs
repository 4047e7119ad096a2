using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Rollworks.Desktop;
using Rollworks.Desktop.Rendering;
using Rollworks.Engine.Core;
using Rollworks.Records;

namespace Rollworks.Bench;

/// <summary>
/// The desktop host's whole frame with the editor and 1,000 placed parts of every kind in view, alone or with 19,000
/// more placed out of view, so the two frames differ only by parts nobody sees (target: the world pass at 20,000
/// parts at most 1.5 times its cost at 1,000); and the world pass alone (drawn and shown, the game not run, so
/// nothing moves). Writes the world pass's sprites drawn and texture switches to the log. Needs a display (xvfb-run
/// on a server).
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

    [Params(InView, 20 * InView)]
    public int Parts;

    [GlobalSetup]
    public void Setup()
    {
        var (g, editor) = EditorWithParts.Build(InView);
        game = g;
        // Beyond the field's right edge, where the zoomed-out camera never looks: copies of the parts in view,
        // loaded with them as a save is.
        var record = editor.GetCurConstruction();
        var inView = record.blocks!.ToList();
        for (int i = InView; i < Parts; i++)
        {
            var b = inView[i % inView.Count];
            record.blocks!.Add(new Block
            {
                name = b.name,
                id = b.id,
                oid = "",
                ball_name = b.ball_name,
                switch_objs = b.switch_objs,
                trs = new TRS { xp = 100 + i % 40, yp = i / 40 - 50, xs = b.trs!.xs, rot = b.trs.rot }
            });
        }
        editor.LoadConstructionClass(record);
        window = new GameWindow(1280, 720, "bench", font: null, interactive: false);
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
