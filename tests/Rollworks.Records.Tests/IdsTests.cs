/*
 * Checks that Ids draws ids of the asked length from its alphabet, and that a creation id is
 * accepted only with the right length and characters.
 */
namespace Rollworks.Records.Tests;

public class IdsTests
{
    [Fact]
    public void Drawn_ids_have_the_asked_length_and_use_every_character_of_the_alphabet_and_no_other()
    {
        // The fixed seed keeps the draw repeatable. 500 ids of 20 characters give 10,000 draws,
        // plenty for each character of the alphabet to turn up.
        var random = new Random(62);
        var ids = Enumerable.Range(0, 500).Select(_ => Ids.Draw(Ids.UserIdLength, random)).ToList();
        Assert.All(ids, id => Assert.Equal(20, id.Length));
        Assert.Equal(Ids.Alphabet.Order(), ids.SelectMany(id => id).Distinct().Order());
        Assert.Equal(10, Ids.Draw(Ids.ObjectIdLength, random).Length);
        Assert.True(Ids.IsCreationId(ids[0]));
    }

    [Theory]
    [InlineData("AbCdEfGhIjKlMnOpQrSt", true)]
    [InlineData("00000000000000000000", true)]
    [InlineData("AbCdEfGhIjKlMnOpQrS", false)]
    [InlineData("AbCdEfGhIjKlMnOpQrStU", false)]
    [InlineData("AbCdEfGhIjKlMnOpQr-t", false)]
    [InlineData("AbCdEfGhIjKlMnOpQr_t", false)]
    [InlineData("AbCdEfGhIjKlMnOpQr t", false)]
    [InlineData("AbCdEfGhIjKlMnOpQrSé", false)]
    [InlineData("", false)]
    public void A_creation_id_is_exactly_20_characters_of_the_alphabet(string id, bool valid) => Assert.Equal(valid, Ids.IsCreationId(id));
}
