/*
 * Checks that a game record survives being written to JSON and read back, and that damaged JSON is
 * refused with an exact reason. Both tests start from the same valid sample, turned into text by
 * GameRecordJson.Write. The refusal test edits that text before TryRead sees it, so the sample's
 * values and the search strings in the damage list have to change together.
 */
namespace Kinzo.Rules.Tests;

public class GameRecordTests
{
    /// <summary>
    /// The turns must be legal, or the undamaged text would be refused too. Bit i of a hold keeps
    /// die i: 0b10011, 19 in the JSON, keeps dice 0, 1 and 4, the three sixes, while dice 2 and 3
    /// go from 2 and 3 to 5 and 5.
    /// </summary>
    private static GameRecord Sample() => new()
    {
        Mode = "triple",
        Columns = 3,
        PlayedAt = new DateTime(2026, 12, 31, 22, 15, 3, DateTimeKind.Utc),
        HintUsed = true,
        FinalScore = 71,
        Turns =
        {
            new TurnRecord { Rolls = { new[] { 6, 6, 2, 3, 6 }, new[] { 6, 6, 5, 5, 6 } }, Holds = { 0b10011 }, Category = Scoring.FULL_HOUSE, Column = 2, Score = 25 },
            new TurnRecord { Rolls = { new[] { 1, 2, 3, 4, 6 } }, Category = Scoring.SMALL_STRAIGHT, Column = 0, Score = 30 },
            new TurnRecord { Rolls = { new[] { 1, 1, 2, 2, 3 }, new[] { 1, 1, 4, 4, 3 }, new[] { 1, 1, 4, 5, 1 } }, Holds = { 0b00011, 0b00011 }, Category = Scoring.ONES, Column = 1, Score = 3 },
        },
    };

    [Fact]
    public void A_record_reads_back_as_it_was_written()
    {
        var sample = Sample();
        Assert.True(GameRecordJson.TryRead(GameRecordJson.Write(sample), out var read, out var error), error);
        Assert.Equal((sample.Mode, sample.Columns, sample.PlayedAt, sample.HintUsed, sample.FinalScore),
            (read!.Mode, read.Columns, read.PlayedAt, read.HintUsed, read.FinalScore));
        // DateTime equality compares ticks and ignores Kind, so the tuple comparison above would
        // still pass if the UTC marker were lost.
        Assert.Equal(DateTimeKind.Utc, read.PlayedAt.Kind);
        // The loop below runs over the written turns only, so extra turns read back would go
        // unnoticed without this.
        Assert.Equal(sample.Turns.Count, read.Turns.Count);
        for (int i = 0; i < sample.Turns.Count; i++)
        {
            var (a, b) = (sample.Turns[i], read.Turns[i]);
            Assert.Equal(a.Rolls, b.Rolls);
            Assert.Equal(a.Holds, b.Holds);
            Assert.Equal((a.Category, a.Column, a.Score), (b.Category, b.Column, b.Score));
        }
    }

    /// <summary>
    /// Replace returns the text unchanged when nothing matches; the record then reads well and the
    /// case fails at Assert.False. The repeated-cell case gives turn 3 the category 8 and column 2
    /// of turn 1's full house.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damage => new()
    {
        { "not valid JSON", json => json[..(json.Length / 2)] },
        { "not valid JSON", _ => "" },
        { "not a JSON object", _ => "[1,2]" },
        { "not a game record", json => json.Replace("kinzo-game", "kinzo-settings") },
        { "unknown version", json => json.Replace("\"version\":1", "\"version\":9") },
        { "a member is missing or of the wrong kind", json => json.Replace("\"finalScore\"", "\"final\"") },
        { "a member is missing or of the wrong kind", json => json.Replace("\"hintUsed\":true", "\"hintUsed\":\"yes\"") },
        { "a member is missing or of the wrong kind", json => json.Replace("2026-12-31", "yesterday") },
        { "columns must be 1 or 3", json => json.Replace("\"columns\":3", "\"columns\":2") },
        { "turn 1: a roll is five faces from 1 to 6", json => json.Replace("[6,6,2,3,6]", "[6,6,2,3,7]") },
        { "turn 1: a roll is five faces from 1 to 6", json => json.Replace("[6,6,2,3,6]", "[6,6,2,3]") },
        { "turn 1: a held die changed", json => json.Replace("[6,6,5,5,6]", "[6,1,5,5,6]") },
        { "turn 1: one hold before each roll after the first", json => json.Replace("\"holds\":[19]", "\"holds\":[]") },
        { "turn 1: a hold must leave a die to roll", json => json.Replace("\"holds\":[19]", "\"holds\":[31]") },
        { "turn 2: no such cell", json => json.Replace("\"category\":9", "\"category\":13") },
        { "turn 3: no such cell", json => json.Replace("\"column\":1", "\"column\":3") },
        { "turn 3: a cell recorded twice", json => json.Replace("\"category\":0,\"column\":1", "\"category\":8,\"column\":2") },
        { "turn 1: impossible score", json => json.Replace("\"score\":25", "\"score\":-4") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_record_is_refused_with_its_reason(string reason, Func<string, string> damage)
    {
        string json = damage(GameRecordJson.Write(Sample()));
        Assert.False(GameRecordJson.TryRead(json, out var read, out var error));
        Assert.Null(read);
        Assert.Equal(reason, error);
    }
}
