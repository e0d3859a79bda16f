/*
 * Checks that a record of public fields survives the trip to JSON and back, and how reading treats
 * text that does not fit. Missing members keep their initial values and unknown ones are skipped,
 * but a member of the wrong type spoils the whole record. Bad text is answered with null instead
 * of an exception, so callers must test the result.
 */
using SquadRun.Platform.Storage;

namespace SquadRun.Platform.Tests.Storage;

public class JsonRecordsTests
{
    /// <summary>
    /// The field order is part of the first test's expected text. The non-zero defaults let a kept
    /// default be told from a zeroed field.
    /// </summary>
    public sealed class Saved
    {
        public int money;
        public string name = "nobody";
        public float volume = 100f;
        public bool flag;
        public List<int> levels = new();
    }

    [Fact]
    public void A_record_is_written_with_its_member_names_in_declaration_order()
    {
        var text = JsonRecords.ToJson(new Saved { money = 5, name = "x", volume = 1.5f, flag = true, levels = [1, 2] });
        Assert.Equal("{\"money\":5,\"name\":\"x\",\"volume\":1.5,\"flag\":true,\"levels\":[1,2]}", text);
    }

    [Fact]
    public void A_record_round_trips()
    {
        // The accented letter and the quote exercise escaping in both directions.
        var back = JsonRecords.FromJson<Saved>(JsonRecords.ToJson(new Saved { money = -3, name = "é\"q", volume = 0.25f, levels = [4] }));

        Assert.NotNull(back);
        Assert.Equal((-3, "é\"q", 0.25f, false), (back.money, back.name, back.volume, back.flag));
        Assert.Equal([4], back.levels);
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        var back = JsonRecords.FromJson<Saved>("{\"money\": 9, \"extra\": {\"deep\": [1]}}");

        Assert.NotNull(back);
        Assert.Equal((9, "nobody", 100f), (back.money, back.name, back.volume));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"money\": \"lots\"}")]
    [InlineData("{\"money\": 1.5}")]
    [InlineData("{\"levels\": 3}")]
    [InlineData("{\"money\": 1")]
    public void BadTextGivesNull(string text) => Assert.Null(JsonRecords.FromJson<Saved>(text));
}
