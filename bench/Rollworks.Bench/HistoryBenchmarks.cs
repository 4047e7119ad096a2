using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rollworks.Game.Editor;

namespace Rollworks.Bench;

/// <summary>
/// The edit history on a 1,000-part playfield: one undo and one redo of a moved part (target: each under 5 ms), the
/// undo of a delete-all that brings every part back, recording one step, and the memory a 200-step history holds
/// (target: under 50 MB), written to the log by the setup of <see cref="RecordStep"/>.
/// </summary>
[MemoryDiagnoser]
public class HistoryBenchmarks
{
    private constructor editor = null!;
    private int nudges;

    // Ends an edit of one part, which records the step, as the end of a drag does.
    private static void Edit(constructor editor, int part, Action<int> change)
    {
        editor.SetObjectForEdit(editor.root_obj!.Children[part]);
        change(part);
        editor.SetObject();
    }

    [GlobalSetup(Targets = [nameof(Undo), nameof(Redo)])]
    public void MovedPart()
    {
        editor = EditorWithParts.Build(1000).editor;
        Edit(editor, 500, i => editor.root_obj!.Children[i].Position += new Vector3(1, 0.5f, 0));
    }

    [IterationCleanup(Target = nameof(Undo))]
    public void RedoAfterUndo() => editor.Redo();

    [IterationSetup(Target = nameof(Redo))]
    public void UndoBeforeRedo() => editor.Undo();

    /// <summary>Takes back the move of one part.</summary>
    [Benchmark]
    public void Undo() => editor.Undo();

    /// <summary>Makes the move of one part again.</summary>
    [Benchmark]
    public void Redo() => editor.Redo();

    [GlobalSetup(Target = nameof(UndoDeleteAll))]
    public void DeletedAll()
    {
        editor = EditorWithParts.Build(1000).editor;
        editor.DeleteModeButton();
        editor.DeleteAllQ();
        editor.DeleteAllYes();
    }

    [IterationCleanup(Target = nameof(UndoDeleteAll))]
    public void DeleteAllAgain() => editor.Redo();

    /// <summary>Brings back all 1,000 parts of a delete-all.</summary>
    [Benchmark]
    public void UndoDeleteAll() => editor.Undo();

    [GlobalSetup(Target = nameof(RecordStep))]
    public void HistoryMemory()
    {
        Console.WriteLine($"// history of 200 steps, one part moved in each: {Held(everyPart: false) / 1e6:0.0} MB held");
        Console.WriteLine($"// history of 200 steps, every part moved in each: {Held(everyPart: true) / 1e6:0.0} MB held");
        editor = EditorWithParts.Build(1000).editor;
    }

    // The playfield is loaded into a fresh editor, so its history starts from the empty field with no step.
    private static long Held(bool everyPart)
    {
        var field = EditorWithParts.Build(1000).editor.GetCurConstruction();
        var e = EditorWithParts.Build(0).editor;
        e.LoadConstructionClass(field);
        var parts = e.root_obj!.Children;
        long before = GC.GetTotalMemory(forceFullCollection: true);
        for (int step = 0; step < 200; step++)
            Edit(e, step, i =>
            {
                for (int k = everyPart ? 0 : i; k < (everyPart ? parts.Count : i + 1); k++) parts[k].Position += new Vector3(0.01f, 0, 0);
            });
        long after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(e);
        return after - before;
    }

    /// <summary>The cost a gesture's end pays: capture the playfield, compare it with the last step, keep it.</summary>
    [Benchmark]
    public void RecordStep() => Edit(editor, nudges++ % 1000, i => editor.root_obj!.Children[i].Position += new Vector3(0.01f, 0, 0));
}
