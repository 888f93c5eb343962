using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;

namespace Kinzo.Tests.EndToEnd;

public class VersusGameTests
{
    /// <summary>Plays the human's side by taps until the end panel, the computer playing its own turns.</summary>
    private static void PlayToTheEnd(KinzoApp app)
    {
        for (int turn = 0; turn < Scoring.COUNT; turn++)
        {
            Assert.True(app.RunUntil(() => app.Rule!.CanPressRoll && !app.LoadingShown && !app.OverlayShown, 30), $"turn {turn}: the human's turn never came");
            Assert.True(app.Player.isYourTurn);
            app.Roll();
            app.Choose(app.BestOpenCategory());
            Assert.True(app.Rule!.CanPressPlay);
            app.Tap("ButtonPlay");
        }
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 40), "the end panel never came");
    }

    private static int Expected(KinzoApp app, Func<BaseCombination, int> score, Func<BaseCombination, bool> recorded)
    {
        Assert.All(app.Cells, c => Assert.True(recorded(c)));
        int upper = app.Cells.Where(c => c.Type == CombinationType.MINOR).Sum(score);
        return app.Cells.Sum(score) + (upper >= 63 ? 35 : 0);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_whole_game_against_the_computer_played_by_taps_ends_with_both_totals(int seed, bool showMoves)
    {
        var store = new MemorySettingsStore();
        store.SetInt("ShowMove", showMoves ? 1 : 0);
        var app = KinzoApp.Start(store, seed, GameMode.VS_COMPONENT);
        Assert.IsType<GameVs>(app.Rule);
        PlayToTheEnd(app);

        int human = app.Player.PlayerScore, computer = app.Computer.PlayerScore;
        // The computer's total is its cells and upper bonus, plus 50 for every further five of a kind.
        int computerCells = Expected(app, c => c.ScoreSubRecord, c => c.IsSubRecorded);
        Assert.True(computer >= computerCells && (computer - computerCells) % 50 == 0, $"{computer} against cells {computerCells}");
        Assert.True(human >= Expected(app, c => c.ScoreRecord, c => c.IsRecorded));

        var save = SaveGameHelper.Instance;
        Assert.False(save.compIsSave());
        Assert.Equal(0, save.isForceOut());
        var profile = PlayerInfo.Instance;
        Assert.Equal(1, profile.getMultiInfo(profile._prefix_game_play_));
        Assert.Equal(human > computer ? 1 : 0, profile.getMultiInfo(profile._prefix_game_won_));
        Assert.Equal(human > computer ? 0 : 1, profile.getMultiInfo(profile._prefix_game_lost_));
        Assert.Equal(human, profile.BestScoreBot);
        Assert.Equal(human > computer ? 1 : 0, app.Store.GetInt("winstreak", -1));
        Assert.True(app.RunUntil(() => app.TextOf("CompPoint")?.text == computer.ToString(), 4));
    }
}
