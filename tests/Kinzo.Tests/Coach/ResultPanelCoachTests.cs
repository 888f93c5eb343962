using Kinzo.Engine;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Rules;
using Kinzo.Tests.EndToEnd;

namespace Kinzo.Tests.Coach;

/// <summary>The result panel says how close to perfect the game was played, and whether a hint was used.</summary>
public class ResultPanelCoachTests
{
    /// <summary>A careless game: one roll a turn, written in the first open cell.</summary>
    private static KinzoApp PlayCareless(bool hint)
    {
        var app = KinzoApp.Start(setUp: w => w.Services.Set(new GameRecordHistory(null)));
        if (hint) app.Rule!.HintUsed = true;
        while (!app.Rule!.IsEndGame)
        {
            app.Roll();
            app.Choose(app.Cells.First(c => !c.IsRecorded).SheetIndex);
            app.Play();
        }
        // The table behind the figure is worked out on a worker in real time, not in the game's.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (app.Panel.CoachFigure == null && clock.Elapsed.TotalSeconds < 90)
        {
            app.RunFor(0.05);
            Thread.Sleep(5);
        }
        Assert.NotNull(app.Panel.CoachFigure);
        return app;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_figure_is_the_games_cost_against_the_best_play(bool hint)
    {
        var app = PlayCareless(hint);
        var record = app.Rule!.LastRecord!;
        var report = CoachAnalysis.Analyse(record);
        // Writing every roll at once in the first open cell leaves many points behind.
        Assert.InRange(report.Cost, 40, 250);
        string summary = $"You played at {report.PercentOfPerfect:0.0}% of perfect: {report.Cost:0.0} points left on the table";
        Assert.Equal(hint ? summary + "\nA hint was used in this game" : summary, app.Panel.CoachFigure);
        Assert.Equal(hint, record.HintUsed);
        // The line shows on the panel, which stays where it was.
        Assert.True(app.Panel.mTxtCoach!.Node.activeInHierarchy);
        Assert.Equal(System.Numerics.Vector2.Zero, app.Panel.Node.LocalPosition);
    }
}

/// <summary>With two players on one device, both players' games are read and the panel gives both figures.</summary>
public class TwoPlayerCoachTests
{
    [Fact]
    public void Both_players_turns_are_recorded_and_the_panel_gives_each_figure()
    {
        var app = KinzoApp.Start(mode: GameMode.PVP, setUp: w => w.Services.Set(new GameRecordHistory(null)));
        while (!app.Rule!.IsEndGame)
        {
            Assert.True(app.RunUntil(() => app.Rule.IsEndGame || app.Rule is { CanPressRoll: true, mCountDownRoll: BaseGameRule.ROLLS_PER_TURN }
                && !app.OverlayShown && (app.Player.isYourTurn || app.Computer.isYourTurn), 30), "no turn came");
            if (app.Rule.IsEndGame) break;
            bool first = app.Player.isYourTurn;
            app.Tap("ButtonRoll");
            Assert.True(app.RunUntil(() => app.Cells.Any(c => first ? !c.IsRecorded && c.CanChoose : !c.IsSubRecorded && c.CanSubChoose), 5));
            var open = app.Cells.First(c => first ? !c.IsRecorded : !c.IsSubRecorded);
            app.Tap(first ? open.ButtonChoose! : open.ButtonChoose2!);
            app.RunFor(0.2);
            app.Tap("ButtonPlay");
            app.RunFor(0.5);
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (app.Panel.CoachFigure == null && clock.Elapsed.TotalSeconds < 90)
        {
            app.RunFor(0.05);
            Thread.Sleep(5);
        }

        var one = app.Rule.LastRecord!;
        var two = app.Rule.SecondRecord!;
        Assert.Equal((Scoring.COUNT, Scoring.COUNT), (one.Turns.Count, two.Turns.Count));
        Assert.Equal(app.Computer.PlayerScore, two.FinalScore);
        string Percent(GameRecord r) => CoachAnalysis.Analyse(r).PercentOfPerfect.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"Player 1: {Percent(one)}% of perfect · Player 2: {Percent(two)}%", app.Panel.CoachFigure);
    }
}
