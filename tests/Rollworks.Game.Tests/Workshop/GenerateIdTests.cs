/*
 * Draws 200 ids from one started game and checks that each has 20 letters or digits, all from
 * Ids.Alphabet, and that none repeats.
 */
using Rollworks.Records;

namespace Rollworks.Game.Tests.Workshop;

public class GenerateIdTests
{
    [Fact]
    public void Generated_ids_have_20_characters_of_the_alphabet()
    {
        using var h = EditorHarness.Started();
        var ids = Enumerable.Range(0, 200).Select(_ => h.Db().GenerateID()).ToList();
        Assert.All(ids, id => Assert.Matches("^[A-Za-z0-9]{20}$", id));
        Assert.All(ids, id => Assert.All(id, c => Assert.Contains(c, Ids.Alphabet)));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
