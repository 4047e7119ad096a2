/*
 * Checks a challenge's JSON form in both directions and the short form that a workshop listing
 * carries. Challenge.Parse is strict: it returns null and gives the reason through its out
 * parameter. Reading a listing is lenient: a challenge of the wrong shape is dropped or loses its
 * bad values, while the listing itself is still read.
 */
using System.Text;
using Rollworks.Records.Challenges;
using Rollworks.Records.Workshop;

namespace Rollworks.Records.Tests.Challenges;

public class ChallengeTests
{
    /// <summary>
    /// Parse takes UTF-8 bytes, so the readable JSON of the tests is converted here.
    /// </summary>
    private static Challenge? Parse(string json, out string? problem) => Challenge.Parse(Encoding.UTF8.GetBytes(json), out problem);

    [Fact]
    public void A_challenge_reads_back_as_written_and_a_kind_not_in_the_budget_allows_none()
    {
        var c = new Challenge(["Ann", "Bob"], 12.5, new Dictionary<string, int> { ["plank4"] = 2, ["ball"] = 0 }, ["AbCdEfGhIj", "KlMnOpQrSt"]);
        var back = Parse(c.ToJson(), out var problem)!;
        Assert.Null(problem);
        Assert.Equal(c.Balls, back.Balls);
        Assert.Equal(12.5, back.Seconds);
        Assert.Equal(c.Locked, back.Locked);
        // A budget of 0 and a missing kind both allow none: "ball" is written as 0, "motor" is not
        // written.
        Assert.Equal((2, 0, 0), (back.Allowed("plank4"), back.Allowed("ball"), back.Allowed("motor")));
        Assert.Equal(c.ToJson(), back.ToJson());

        // A null time means no limit, a ball named twice counts once, and the unknown member
        // "later" is ignored.
        var untimed = Parse("""{"goal":{"balls":["Ann","Ann"],"time":null},"budget":{},"locked":[],"later":1}""", out _)!;
        Assert.Null(untimed.Seconds);
        Assert.Equal(["Ann"], untimed.Balls);
    }

    /// <summary>
    /// Several cases sit just outside a limit: "Seventeen letters" has 17 characters, and 1.5 lies
    /// within 0 to 1000 but is not whole. 1e308 is a valid double, yet is still refused as a time.
    /// </summary>
    [Theory]
    [InlineData("<html/>", "not JSON")]
    [InlineData("[]", "a JSON object")]
    [InlineData("""{"budget":{},"locked":[]}""", "\"goal\"")]
    [InlineData("""{"goal":{"balls":[]},"budget":{},"locked":[]}""", "1 to 16 balls")]
    [InlineData("""{"goal":{"balls":["Seventeen letters"]},"budget":{},"locked":[]}""", "1 to 16 characters")]
    [InlineData("""{"goal":{"balls":["Ann"],"time":-1},"budget":{},"locked":[]}""", "\"goal.time\"")]
    [InlineData("""{"goal":{"balls":["Ann"],"time":1e308},"budget":{},"locked":[]}""", "\"goal.time\"")]
    [InlineData("""{"goal":{"balls":["Ann"]},"budget":{"plank4":-1},"locked":[]}""", "0 to 1000")]
    [InlineData("""{"goal":{"balls":["Ann"]},"budget":{"plank4":1.5},"locked":[]}""", "0 to 1000")]
    [InlineData("""{"goal":{"balls":["Ann"]},"budget":{},"locked":[""]}""", "object id")]
    [InlineData("""{"goal":{"balls":["Ann"]},"budget":{}}""", "\"locked\"")]
    public void What_is_no_challenge_is_refused_with_its_reason(string json, string reason)
    {
        Assert.Null(Parse(json, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_listing_carries_its_challenge_in_brief_and_one_without_is_an_ordinary_creation()
    {
        var c = new Challenge(["Ann", "Bob"], 12.5, new Dictionary<string, int> { ["plank4"] = 2 }, ["AbCdEfGhIj"]);
        var info = new CreationInfo { name = "Gap", rating = 1, challenge = ListingChallenge.Of(c) };
        // The expected text pins the challenge as the last member, with ball names and time joined
        // into one goal line and the locked ids left out.
        Assert.EndsWith(",\"creation_id\":\"\",\"challenge\":{\"goal\":\"Ann, Bob · 12.5 s\",\"budget\":{\"plank4\":2}}}", info.ToJson(), StringComparison.Ordinal);
        var back = CreationInfo.FromJson("K", info.ToJson())!.challenge!;
        Assert.Equal(("Ann, Bob · 12.5 s", 2), (back.Goal, back.Budget["plank4"]));

        Assert.Null(CreationInfo.FromJson("K", new CreationInfo { name = "Plain" }.ToJson())!.challenge);
        Assert.Null(CreationInfo.FromJson("K", """{"name":"Odd","challenge":"yes"}""")!.challenge);
        // Each bad value is dropped alone: the numeric goal becomes empty text and "plank4" at -1
        // disappears, while "ball" at 1 stays.
        var loose = CreationInfo.FromJson("K", """{"challenge":{"goal":7,"budget":{"plank4":-1,"ball":1}}}""")!.challenge!;
        Assert.Equal("", loose.Goal);
        Assert.Equal(["ball"], loose.Budget.Keys);
    }
}
