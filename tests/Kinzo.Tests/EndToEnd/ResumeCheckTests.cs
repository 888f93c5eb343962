using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Game.Rules;
using Kinzo.Persistence;

namespace Kinzo.Tests.EndToEnd;

/// <summary>A saved game is checked before it is played: impossible ones are cleared, totals are worked out.</summary>
public class ResumeCheckTests
{
    /// <summary>
    /// One entry per category, with -1 for a category still open. Only the ones are recorded, with
    /// 3, so the total that fits is 3.
    /// </summary>
    private static readonly int[] Scores = [3, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1];

    /// <summary>
    /// Self-consistent in each value: the total 3 matches Scores, the faces lie within 1 to 6, the
    /// holds are 0 or 1. A damaged key is then the only reason for a refusal.
    /// </summary>
    private static MemorySettingsStore ValidSave() =>
        (MemorySettingsStore)SoloSaveFixture.Write(new MemorySettingsStore(), Scores, 3, rolls: 1,
            faces: [1, 2, 3, 4, 6], holds: [0, 1, 0, 0, 0]);

    public static TheoryData<string, int> Damage => new()
    {
        { "solo_statecurrent_dice_2", 7 },
        { "solo_statecurrent_dice_0", 0 },
        { "solo_statecurrent_roll", 999999 },
        // One below none is the rewarded extra roll; there is only one.
        { "solo_statecurrent_roll", -2 },
        { "solo_statecurrent_roll", -5 },
        // A 50 in five of a kind, but no five of a kind was ever rolled.
        { "solo_state11", 50 },
        { "solo_state12", 109 },
        { "solo_state1", 3 },
        { "solo_state0", -7 },
        { "solo_statelock_dice_1", 2 },
        { "solo_stateisJoker", 5 },
        { "solo_statekinzCount", 999999 },
        { "solo_statekinzBonus", 1 },
        { "solo_state", 2 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_impossible_saved_game_is_cleared_with_one_log_line_and_a_fresh_game_starts(string key, int value)
    {
        var store = ValidSave();
        store.SetInt(key, value);
        var lines = new List<string>();
        // The sink keeps only lines that mention SaveGameHelper, so other logging during boot does
        // not upset the count. It is disposed with the test, which stops it from collecting lines
        // of later ones.
        using var sink = Log.AddSink((_, line) => { if (line.Contains("SaveGameHelper")) lines.Add(line); });

        var app = KinzoApp.Start(store);
        Assert.Single(lines);
        Assert.Contains("cleared", lines[0]);
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded));
        Assert.Equal(3, app.Rule!.mCountDownRoll);
        Assert.All(app.Dice, d => Assert.Equal(0, d.Value));
        Assert.Equal(0, app.Player.PlayerScore);
        Assert.Equal(0, app.Player.KinzCount);
        Assert.False(SaveGameHelper.Instance.soloIsSave());
        // Looks in the store as well as in the running game: the recorded 3 must be gone and the
        // roll count back at 3.
        Assert.Equal(-1, store.GetInt("solo_state0"));
        Assert.Equal(3, store.GetInt("solo_statecurrent_roll"));
        // The fresh game plays and saves as usual.
        app.Roll();
        Assert.True(SaveGameHelper.Instance.soloIsSave());
    }

    [Fact]
    public void A_valid_saved_game_resumes_as_saved()
    {
        var app = KinzoApp.Start(ValidSave());
        Assert.Equal([1, 2, 3, 4, 6], app.Player.ListScoreDice);
        Assert.Equal([0, 1, 0, 0, 0], app.Player.ListLockDice);
        Assert.Equal(1, app.Rule!.mCountDownRoll);
        Assert.Equal(3, app.Cells[Scoring.ONES].ScoreRecord);
        Assert.Equal(3, app.Player.PlayerScore);
    }

    [Theory]
    // A total that is not the cells plus bonuses is counted again.
    [InlineData(999, 0, 3)]
    [InlineData(-40, 0, 3)]
    // Written before the bonuses were kept apart: a total that fits them keeps them.
    [InlineData(3 + 50 + 25 + 50, null, 128)]
    [InlineData(3 + 50 + 25 + 7, null, 78)]
    public void The_total_is_worked_out_from_the_cells_and_bonuses(int savedTotal, int? bonusKey, int expected)
    {
        // Works on a copy because Scores is static and shared with ValidSave; writing into it
        // would change the other tests' saves.
        var scores = (int[])Scores.Clone();
        // The larger totals need two more recorded cells: 3 + 50 + 25 = 78. A saved 128 leaves 50
        // over, which fits a bonus and is kept; a saved 85 leaves 7, which does not, so the total
        // falls to 78.
        if (expected > 3)
        {
            scores[Scoring.KINZ] = 50;
            scores[Scoring.FULL_HOUSE] = 25;
        }
        var store = SoloSaveFixture.Write(new MemorySettingsStore(), scores, savedTotal, kinzCount: 2, kinzBonus: bonusKey);
        var app = KinzoApp.Start(store);
        Assert.Equal(expected, app.Player.PlayerScore);
        Assert.Equal(expected.ToString(), app.Player.mTextScore!.text);

        // Play goes on from the counted total.
        app.Roll();
        int before = app.Player.PlayerScore;
        app.Choose(Scoring.CHANCE);
        // Read between Choose and Play: choosing puts the score for the rolled dice in the cell,
        // and playing adds it to the total. The dice differ from run to run of the rows, so no
        // fixed number is expected.
        int chance = app.Cells[Scoring.CHANCE].mScoreChecked;
        app.Play();
        Assert.Equal(before + chance, app.Player.PlayerScore);
        // The save must carry the corrected total on, or the wrong one would return at the next
        // start.
        Assert.Equal(expected + chance, SaveGameHelper.Instance.GetSoloScore());
    }
}
