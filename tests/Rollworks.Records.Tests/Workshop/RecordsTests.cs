/*
 * Covers the two value formats of a workshop listing: the JSON that CreationInfo writes and reads,
 * and the long into which PackedDate packs an instant. Writing is compared as exact text, whereas
 * reading is lenient about missing or mistyped fields. The date tests use custom time zones, so
 * their results do not depend on the machine's own zone.
 */
using Rollworks.Records.Workshop;

namespace Rollworks.Records.Tests.Workshop;

public class RecordsTests
{
    [Fact]
    public void A_listing_is_written_in_field_order_without_whitespace_and_with_an_empty_creation_id()
    {
        var info = new CreationInfo { name = "Горка \"1\"", date_creation = -8_584_000_000_000_000_000, creator_name = "", rating = 1, creation_id = "ignored" };
        Assert.Equal("""{"name":"Горка \"1\"","date_creation":-8584000000000000000,"creator_name":"","rating":1,"creation_id":""}""", info.ToJson());
    }

    /// <summary>
    /// Fields are judged one by one, so a bad value empties only its own field: 99999999999
    /// overflows an int and 2.5 is no integer, so both ratings become 0. The creation_id inside the
    /// JSON loses to the key passed in, and the unknown likes key is skipped.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"A","date_creation":5,"creator_name":"B","rating":3,"creation_id":"FORGED","likes":9}""", "A", 5L, "B", 3)]
    [InlineData("""{"creator_name":"B"}""", "", 0L, "B", 0)]
    [InlineData("""{"name":7,"date_creation":"5","creator_name":null,"rating":99999999999}""", "", 0L, "", 0)]
    [InlineData("""{"rating":2.5,"date_creation":-1}""", "", -1L, "", 0)]
    public void A_listing_is_read_by_key_names_with_empty_values_for_what_is_missing_and_the_node_key_as_its_id(string json, string name, long date, string creator, int rating)
    {
        var info = CreationInfo.FromJson("NodeKey0000000000000", json)!;
        Assert.Equal((name, date, creator, rating, "NodeKey0000000000000"), (info.name, info.date_creation, info.creator_name, info.rating, info.creation_id));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"name\":")]
    public void A_value_that_is_no_json_object_is_no_listing(string json) => Assert.Null(CreationInfo.FromJson("k", json));

    [Fact]
    public void A_date_is_written_as_utc_ticks_of_the_local_kind_and_shows_the_same_instant_in_any_zone()
    {
        var instant = new DateTimeOffset(2024, 3, 9, 18, 30, 5, TimeSpan.FromHours(3));
        long packed = PackedDate.Local(instant);
        Assert.True(packed < 0, "the local kind sets the top bit");
        // The top two bits hold the kind and the lower 62 the ticks, so the mask leaves the UTC
        // ticks. 18:30:05 at +3 is 15:30:05 UTC, which is 00:30:05 the next day at +9 and 14:30:05
        // at -1.
        Assert.Equal(instant.UtcTicks, packed & 0x3FFF_FFFF_FFFF_FFFF);
        var tokyo = TimeZoneInfo.CreateCustomTimeZone("plus9", TimeSpan.FromHours(9), "plus9", "plus9");
        var azores = TimeZoneInfo.CreateCustomTimeZone("minus1", TimeSpan.FromHours(-1), "minus1", "minus1");
        Assert.Equal(instant, PackedDate.Instant(packed, tokyo));
        Assert.Equal(new DateTime(2024, 3, 10, 0, 30, 5), PackedDate.WallTime(PackedDate.Instant(packed, tokyo)!.Value, tokyo));
        Assert.Equal(new DateTime(2024, 3, 9, 14, 30, 5), PackedDate.WallTime(PackedDate.Instant(packed, azores)!.Value, azores));
        // Later instants give greater values, as the sorts compare them.
        Assert.True(PackedDate.Local(instant.AddSeconds(1)) > packed);
    }

    [Fact]
    public void Utc_and_unspecified_dates_are_read_and_impossible_ones_are_not()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
        long ticks = new DateTime(2020, 1, 1, 12, 0, 0).Ticks;
        Assert.Equal(new DateTimeOffset(2020, 1, 1, 12, 0, 0, TimeSpan.Zero), PackedDate.Instant(ticks | 0x4000_0000_0000_0000, zone));
        // With neither kind bit set, the ticks are taken as wall time in the given zone, so noon
        // gets the offset +2.
        Assert.Equal(new DateTimeOffset(2020, 1, 1, 12, 0, 0, TimeSpan.FromHours(2)), PackedDate.Instant(ticks, zone));
        // In both values the lower 62 bits are all ones, about 4.6e18 ticks, beyond
        // DateTime.MaxValue at about 3.2e18.
        Assert.Null(PackedDate.Instant(long.MaxValue, zone));
        Assert.Null(PackedDate.Instant(-1, zone));
    }
}
