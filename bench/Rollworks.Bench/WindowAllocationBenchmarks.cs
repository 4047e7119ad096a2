using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Rollworks.Desktop;
using Rollworks.Desktop.Input;
using Rollworks.Desktop.Rendering;
using Rollworks.Desktop.Text;
using Rollworks.Engine.Core;

namespace Rollworks.Bench;

/// <summary>
/// The window's frame in the editor at rest with 1,000 and 20,000 placed parts, as the interactive loop runs it
/// (input read, run, world and UI drawn, shown, ended), and the UI pass alone; target: no allocation. Needs a
/// display (xvfb-run on a server).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class WindowAllocationBenchmarks
{
    private GameRuntime game = null!;
    private GameWindow window = null!;
    private readonly LiveInput live = new(new RaylibInput());
    private TextureCache textures = null!;
    private FontSet font = null!;
    private UiRenderer ui = null!;

    [Params(1000, 20000)]
    public int Parts;

    [GlobalSetup]
    public void Setup()
    {
        game = EditorWithParts.Build(Parts).game;
        var fontPath = FontLocator.Find(game.Services.Settings, _ => { });
        window = new GameWindow(1280, 720, "bench", Task.FromResult(fontPath == null ? null : FontSet.Rasterise(fontPath)), interactive: false);
        textures = new TextureCache();
        font = new FontSet(fontPath);
        ui = new UiRenderer(textures, font);
        for (int i = 0; i < 10; i++) WindowFrame();
    }

    [Benchmark]
    public void WindowFrame()
    {
        game.Input.BeginFrame();
        live.Read(game.Input, game.ScreenHeight);
        window.Frame(game, 1 / 60.0);
    }

    [Benchmark]
    public void UiPass()
    {
        Raylib.BeginDrawing();
        ui.Draw(game.UI, game.ScreenHeight);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        textures.Dispose();
        font.Dispose();
        window.Dispose();
    }
}
