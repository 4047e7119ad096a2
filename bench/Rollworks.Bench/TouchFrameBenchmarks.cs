using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Hosting;

namespace Rollworks.Bench;

/// <summary>
/// One headless editor frame under the touch rules with a finger held on the playfield, placing and selecting, at
/// 1,000 and 5,000 placed parts, against the same frame with no finger down: the camera's and the tap rule's
/// pointer-over-UI tests run every frame (targets: no allocation, and a finger's cost that does not grow with the
/// playfield).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class TouchFrameBenchmarks
{
    private GameRuntime game = null!;

    [Params(1000, 5000)]
    public int Parts;

    [Params(EditorStates.Placing, EditorStates.SelectForEdit)]
    public string State = EditorStates.Placing;

    [Params(false, true)]
    public bool Finger;

    [GlobalSetup]
    public void Setup()
    {
        constructor editor;
        (game, editor) = EditorWithParts.Build(Parts, options: new GameOptions(Touch: true));
        if (State == EditorStates.SelectForEdit) editor.SelectEditButton();
        if (editor.state != State) throw new InvalidOperationException($"the editor is in \"{editor.state}\", not \"{State}\"");
        // The finger goes down once; the measured frames hold it still.
        game.Input.BeginFrame();
        Hold(TouchPhase.Began);
        game.Frame(1 / 60.0);
        for (int i = 0; i < 10; i++) EditorFrame();
    }

    // Over the playfield, clear of the tool bar and the palette.
    private void Hold(TouchPhase phase)
    {
        if (Finger) game.Input.AddTouch(new Touch(0, new Vector2(game.ScreenWidth / 2f, game.ScreenHeight / 2f), phase));
    }

    [Benchmark]
    public void EditorFrame()
    {
        game.Input.BeginFrame();
        Hold(TouchPhase.Stationary);
        game.Frame(1 / 60.0);
    }
}
