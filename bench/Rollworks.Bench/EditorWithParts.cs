using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Hosting;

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
        for (int i = 0; i < parts; i++)
        {
            editor.ChangeObj(kinds[i % kinds.Length].Name);
            editor.CreateObject(new Vector3(i % 40 - 20, i / 40 - 12, 0));
            editor.SetObject();
        }
        return (game, editor);
    }
}
