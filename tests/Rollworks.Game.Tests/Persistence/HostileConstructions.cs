/*
 * Builds oversized or extreme construction records by name, for code that must restore or run them
 * without stalling. Each entry in ByName is a function, so a record is made only when asked for
 * and is new each time. Many repeats a block maker by index, and Part fills in the fields the
 * blocks have in common.
 */
using Rollworks.Records;

namespace Rollworks.Game.Tests.Persistence;

/// <summary>Records built to stall a restore or a run: what a damaged or hostile file or download may hold.</summary>
internal static class HostileConstructions
{
    private const string Author = "AbCdEfGhIjKlMnOpQrSt";

    private static Block Part(string? name, float x, float y, string? oid = null, float rot = 0) =>
        new() { name = name, id = Author, oid = oid, trs = new TRS { xp = x, yp = y, rot = rot, xs = 1 } };

    public static readonly Dictionary<string, Func<ConstructionSave>> ByName = new()
    {
        ["10,000 blocks at one point"] = () => Many(10_000, _ => Part("block1x1", 0, 0)),
        ["400 switches on one id"] = () => Many(400, i =>
        {
            var sw = Part("togle_switch", i % 20, i / 20, oid: "SAMEID0001");
            // All 400 switches carry the id they link to, twice each, and alternate between on and
            // off, so they point at themselves and one another.
            sw.switch_objs = new SwitchObjects { is_on_by_default = i % 2 == 0, ids = ["SAMEID0001", "SAMEID0001"] };
            return sw;
        }),
        ["20,000 nameless blocks wiring one switch"] = () =>
        {
            var record = Many(20_000, _ =>
            {
                var b = Part(null, 0, 0, oid: "SWITCH0001");
                b.switch_objs = new SwitchObjects { is_on_by_default = false, ids = ["MOTOR00001"] };
                return b;
            });
            record.blocks!.Add(Part("togle_switch", 0, 0, oid: "SWITCH0001"));
            record.blocks.Add(Part("motor", 2, 0, oid: "MOTOR00001"));
            return record;
        },
        ["3,000 loose parts 0.05 apart"] = () => Many(3_000, i => Part("phy_block1x1", i % 55 * 0.05f, i / 55 * 0.05f)),
        ["parts turned by 3e38 degrees"] = () =>
        {
            string[] kinds = ["spring", "fun", "conveer", "cannon", "togle_switch_trigger", "ball", "phy_plank4"];
            // 3e38 is finite but close to the largest float: taking 360 from it changes nothing,
            // so bringing it into range by repeated subtraction would never end.
            return Many(kinds.Length * 20, i => Part(kinds[i % kinds.Length], i % 14 * 2, i / 14 * 2, rot: 3e38f));
        },
    };

    private static ConstructionSave Many(int n, Func<int, Block> make)
    {
        var record = new ConstructionSave { blocks = new List<Block>(n), motors = new List<MotorSave>() };
        for (int i = 0; i < n; i++) record.blocks.Add(make(i));
        return record;
    }
}
