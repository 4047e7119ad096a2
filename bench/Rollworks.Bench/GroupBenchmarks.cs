using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Game.Editor;

namespace Rollworks.Bench;

/// <summary>
/// Selecting and moving 1,000 parts at once on a playfield of 20,000 (target: each under one frame, 16 ms): the box
/// selection with every part's look, one headless frame of the move handle's drag carrying the group, and one arrow
/// key's nudge of the group with the step it records.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class GroupBenchmarks
{
    private const int Parts = 20_000;

    private GameRuntime game = null!;
    private constructor editor = null!;
    private int frames;

    // The playfield's rows are 40 parts wide, one unit apart from y = -12 up: 25 rows make 1,000 parts.
    private void SelectThousand()
    {
        editor.SelectInBox(-21, -12.5f, 20, 12.5f);
        if (editor.SelectedParts.Count != 1000) throw new InvalidOperationException($"the box holds {editor.SelectedParts.Count} parts, not 1,000");
    }

    private void Frame()
    {
        game.Input.BeginFrame();
        game.Frame(1 / 60.0);
    }

    [GlobalSetup(Target = nameof(SelectInBox))]
    public void Playfield() => (game, editor) = EditorWithParts.Build(Parts);

    [IterationCleanup(Target = nameof(SelectInBox))]
    public void Unselect() => editor.ClearSelection();

    /// <summary>A box around 1,000 of the 20,000 parts: found, tinted and ringed.</summary>
    [Benchmark]
    public void SelectInBox() => SelectThousand();

    [GlobalSetup(Target = nameof(DragFrame))]
    public void Dragging()
    {
        (game, editor) = EditorWithParts.Build(Parts);
        SelectThousand();
        Frame();
        game.Input.MousePosition = new Vector2(game.ScreenWidth / 2f, game.ScreenHeight / 2f);
        editor.EditDoMove();
        for (int i = 0; i < 10; i++) DragFrame();
    }

    /// <summary>A frame of the drag: the pointer moves and the 1,000 parts follow it, with their rings and bodies.</summary>
    [Benchmark]
    public void DragFrame()
    {
        game.Input.BeginFrame();
        // To and fro, so the group stays over the same ground.
        game.Input.MousePosition = new Vector2(game.ScreenWidth / 2f + (frames++ % 2 == 0 ? 30 : 0), game.ScreenHeight / 2f);
        game.Frame(1 / 60.0);
    }

    [GlobalSetup(Target = nameof(Nudge))]
    public void Nudging()
    {
        (game, editor) = EditorWithParts.Build(Parts);
        SelectThousand();
        Frame();
    }

    /// <summary>One arrow key: the 1,000 parts move a tenth of a unit, and the history records the step (a run of nudges merges into one).</summary>
    [Benchmark]
    public void Nudge()
    {
        game.Input.BeginFrame();
        game.Input.PressKey(frames++ % 2 == 0 ? Key.Right : Key.Left);
        game.Frame(1 / 60.0);
        game.Input.ReleaseKey(Key.Right);
        game.Input.ReleaseKey(Key.Left);
    }
}
