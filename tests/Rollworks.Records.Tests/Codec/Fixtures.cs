/*
 * Builds Block and ConstructionSave records purely from the arguments and the part index, so equal
 * calls give equal records and a failure can be repeated.
 */
namespace Rollworks.Records.Tests.Codec;

/// <summary>Small records for the codec tests.</summary>
internal static class Fixtures
{
    public static Block Part(string name, string author, string? oid, float x = 0, float y = 0) => new()
    {
        name = name,
        trs = new TRS { xp = x, yp = y, xs = 1, rot = 0 },
        id = author,
        oid = oid,
    };

    public static ConstructionSave Save(params Block[] blocks) => new() { blocks = [.. blocks] };

    /// <summary>A playfield with every kind of field filled: parts by two authors, a switch, a ball, motors.</summary>
    public static ConstructionSave Machine(int parts)
    {
        string me = "AbCdEfGhIjKlMnOpQrSt";
        string other = "ZyXwVuTsRqPoNmLkJiHg";
        var save = new ConstructionSave();
        for (int i = 0; i < parts; i++)
        {
            // Part 0 is a motor by the other author with oid "o000000000"; part 1 is a block by
            // me.
            var block = Part(i % 7 == 0 ? "motor" : "block1x1", i % 3 == 0 ? other : me, $"o{i:D9}", i * 0.5f, -i);
            block.trs!.xs = i % 2 == 0 ? 1 : -1;
            block.trs.rot = i * 5;
            save.blocks!.Add(block);
            // The motor takes the block's own oid string, not a copy, so tests can check that
            // sharing survives decoding.
            if (i % 7 == 0)
                save.motors!.Add(new MotorSave { id = block.oid, direction = i % 2 == 0 ? 1 : -1 });
            // Part 5 gets "ball 5 ё", whose byte and character counts differ; part 16 gets an
            // empty name.
            if (i % 11 == 5)
                block.ball_name = i % 2 == 0 ? "" : $"ball {i} ё";
            // First true at part 12, so the two earlier parts it wires exist.
            if (i % 13 == 12)
                block.switch_objs = new SwitchObjects
                {
                    is_on_by_default = i % 2 == 0,
                    ids = [save.blocks[i - 1].oid, null, save.blocks[i - 2].oid],
                };
        }
        return save;
    }
}
