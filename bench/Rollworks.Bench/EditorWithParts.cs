using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Hosting;
using Rollworks.Records;

namespace Rollworks.Bench;

/// <summary>A headless game in the editor with parts of every kind placed on a grid, as the benchmarks start from.</summary>
internal static class EditorWithParts
{
    public static (GameRuntime game, constructor editor) Build(int parts, PlatformServices? services = null, GameOptions? options = null)
    {
        var game = GameSetup.Create(services ?? PlatformServices.ForTests(), options ?? new GameOptions());
        for (int i = 0; i < 120 && game.Scene.Name != "editor"; i++) game.Frame(1 / 60.0);
        for (int i = 0; i < 10; i++) game.Frame(1 / 60.0);
        var editor = game.Scene.FindWithTag(Tags.Gui)!.Get<constructor>()!;
        var kinds = editor.all_objs;
        // One part of each kind is placed as a player places it. Placing the rest one by one would capture the whole
        // playfield for the history at every part, so they are restored from copies of those first ones instead:
        // the same parts in the same places, in the same order.
        int placed = Math.Min(parts, kinds.Length);
        for (int i = 0; i < placed; i++)
        {
            editor.ChangeObj(kinds[i].Name);
            editor.CreateObject(At(i));
            editor.SetObject();
        }
        if (parts > placed)
        {
            editor.LoadConstructionClass(Repeated(editor.GetCurConstruction(), parts));
            // The history's last step is the whole playfield, as after placing the last part by hand.
            editor.SetObjectForEdit(editor.root_obj!.Children[^1]);
            editor.SetObject();
        }
        return (game, editor);
    }

    private static Vector3 At(int i) => new(i % 40 - 20, i / 40 - 12, 0);

    // Each part a copy of the placed one of its kind at its own grid spot, with a fresh object id.
    private static ConstructionSave Repeated(ConstructionSave placed, int parts)
    {
        var first = placed.blocks!;
        var record = new ConstructionSave { blocks = new List<Block>(parts), motors = new List<MotorSave>() };
        for (int i = 0; i < parts; i++)
        {
            var b = first[i % first.Count];
            var at = At(i);
            record.blocks.Add(new Block
            {
                name = b.name,
                id = b.id,
                trs = new TRS { xp = at.X, yp = at.Y, xs = b.trs!.xs, rot = b.trs.rot },
                oid = "",
                switch_objs = b.switch_objs,
                ball_name = b.ball_name,
            });
        }
        return record;
    }
}
