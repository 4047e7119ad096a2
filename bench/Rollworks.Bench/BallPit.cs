using Rollworks.Engine.Core;
using Rollworks.Game.Editor;
using Rollworks.Records;

namespace Rollworks.Bench;

/// <summary>
/// A box of planks 40 units wide and 72 high with balls in a dense grid above its floor, 70 to a row, set running:
/// the balls fall together and pile up. Built through the editor's restore, as a loaded playfield is, and started
/// with Play.
/// </summary>
internal static class BallPit
{
    private const int Columns = 70;
    private const float Spacing = 0.56f;

    /// <summary>A headless game running the pit with <paramref name="balls"/> balls, one frame after Play.</summary>
    public static (GameRuntime Game, constructor Editor) Running(int balls)
    {
        var (game, editor) = EditorWithParts.Build(0);
        editor.LoadConstructionClass(Record(balls));
        game.Frame(1 / 60.0);
        editor.Play();
        game.Frame(1 / 60.0);
        return (game, editor);
    }

    private static ConstructionSave Record(int balls)
    {
        var record = new ConstructionSave();
        var parts = record.blocks!;
        for (int i = 0; i < 5; i++) parts.Add(Part("plank8", -16 + 8 * i, 0, 0));
        for (int i = 0; i < 9; i++)
        {
            parts.Add(Part("plank8", -20.25f, 4 + 8 * i, 90));
            parts.Add(Part("plank8", 20.25f, 4 + 8 * i, 90));
        }
        // Every other row shifted by a quarter of the spacing, so the columns do not stand on each other.
        for (int i = 0; i < balls; i++)
        {
            int row = i / Columns, column = i % Columns;
            parts.Add(Part("ball", -19.32f + column * Spacing + row % 2 * Spacing / 4, 0.6f + row * Spacing, 0));
        }
        return record;
    }

    private static Block Part(string name, float x, float y, float rotation) =>
        new() { name = name, trs = new TRS { xp = x, yp = y, xs = 1, rot = rotation }, id = "", oid = "" };
}
