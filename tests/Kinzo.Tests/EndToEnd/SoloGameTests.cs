/*
 * Plays Solo games through the running app by taps and checks what the player and the stores end
 * up with. One test plays a whole game and compares the result panel, the save and the profile
 * with a total worked out from the cells. The other two close the app partway and start it again
 * on the same MemorySettingsStore, which is the only thing handed from the first app to the
 * second.
 */
using Kinzo.Engine.Storage;
using Kinzo.Game.Rules;
using Kinzo.Persistence;

namespace Kinzo.Tests.EndToEnd;

public class SoloGameTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void A_whole_game_played_by_taps_ends_on_the_result_panel_with_the_sheet_total(int seed)
    {
        var app = KinzoApp.Start(seed: seed);
        float lastRecord = 0;
        // One category is recorded per turn, so Scoring.COUNT turns fill the sheet. The held die
        // moves along with turn % 5, so each of the five positions gets tapped.
        for (int turn = 0; turn < Scoring.COUNT; turn++)
        {
            app.Roll();
            app.Tap(app.Dice[turn % 5].Node);
            Assert.True(app.Dice[turn % 5].IsChose);
            app.Roll();
            app.Choose(app.BestOpenCategory());
            Assert.True(app.Rule!.CanPressPlay);
            // Overwritten every turn; after the loop it holds the time just before the last Play,
            // from which the panel's delay of about two seconds is measured.
            lastRecord = app.Host.Time;
            app.Play();
        }
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 5));
        float delay = app.Host.Time - lastRecord;
        Assert.InRange(delay, 1.95f, 2.2f);

        var save = SaveGameHelper.Instance;
        Assert.False(save.soloIsSave());
        Assert.Equal(0, save.isForceOut());

        int upper = app.Cells.Where(c => c.Type == CombinationType.MINOR).Sum(c => c.ScoreRecord);
        // The bonus depends on the MINOR cells alone: 3+6+9+12+15+18 = 63 earns 35, while 62 earns
        // nothing.
        int expected = app.Cells.Sum(c => c.ScoreRecord) + (upper >= 63 ? 35 : 0);
        Assert.Equal(expected, app.Player.PlayerScore);

        var profile = PlayerInfo.Instance;
        Assert.Equal(1, profile.getTrainingInfo(profile._prefix_game_play_));
        // Best and total can both equal this one score only because no other Solo game is in the
        // profile.
        Assert.Equal(expected, profile.BestScoreSolo);
        Assert.Equal(expected, profile.TotalSoloScore);

        Assert.True(app.RunUntil(() => app.TextOf("YourPoint")?.text == expected.ToString(), 4));
        Assert.Contains("You have a new best score!", app.TextOf("Title")!.text);
    }

    [Fact]
    public void Closed_after_the_second_roll_the_next_start_resumes_the_same_dice_holds_and_rolls()
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Start(store, seed: 8);
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Play();
        int recorded = app.Cells.Single(c => c.IsRecorded).SheetIndex;
        int total = app.Player.PlayerScore;

        app.Roll();
        app.Tap(app.Dice[1].Node);
        app.Tap(app.Dice[3].Node);
        app.Roll();
        var faces = app.Player.ListScoreDice;
        var holds = app.Player.ListLockDice;
        // Indexes 1 and 3 are the dice tapped between the two rolls.
        Assert.Equal(new[] { 0, 1, 0, 1, 0 }, holds);
        app.Close();

        // A different seed, so matching dice must come from the store and not from a repeated
        // random sequence.
        var again = KinzoApp.Start(store, seed: 99);
        Assert.Equal(faces, again.Player.ListScoreDice);
        Assert.Equal(holds, again.Player.ListLockDice);
        // Two of the three rolls were used before closing. No category is chosen yet, so Play is
        // visible but does not accept a press.
        Assert.Equal(1, again.Rule!.mCountDownRoll);
        Assert.True(again.PlayButton.Node.activeSelf);
        Assert.False(again.Rule.CanPressPlay);
        Assert.True(again.Cells[recorded].IsRecorded);
        Assert.Equal(total, again.Player.PlayerScore);
        // The restored previews can be chosen, and then Play takes the press.
        again.Choose(again.BestOpenCategory());
        Assert.True(again.Rule.CanPressPlay);
    }

    [Fact]
    public void Closed_right_after_a_Play_the_next_start_has_no_dice_and_three_rolls()
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Start(store, seed: 4);
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Tap("ButtonPlay");
        // Single also proves that exactly one category was recorded before the close.
        int recorded = app.Cells.Single(c => c.IsRecorded).SheetIndex;
        int score = app.Cells[recorded].ScoreRecord;
        app.Close();

        var again = KinzoApp.Start(store, seed: 4);
        // Unlike a close in mid-turn, nothing of the finished turn's dice comes back: a value of 0
        // means no face.
        Assert.All(again.Dice, d => Assert.Equal(0, d.Value));
        Assert.Equal(3, again.Rule!.mCountDownRoll);
        Assert.False(again.PlayButton.Node.activeSelf);
        Assert.True(again.Cells[recorded].IsRecorded);
        Assert.Equal(score, again.Cells[recorded].ScoreRecord);
        Assert.Equal(score, again.Player.PlayerScore);
    }
}
