/*
 * Plays one whole game in a booted app, then takes the statistics dialog's coach page through
 * figures, replay, export and a second opening. The expected values come from running
 * CoachAnalysis.Analyse on the game's own LastRecord, so the page is compared with the analysis
 * and not with fixed numbers. Each step starts from the state the one before left, so their order
 * matters.
 */
using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Rules;
using Kinzo.Shell.Dialogs;
using Kinzo.Tests.EndToEnd;
using Kinzo.UI;

namespace Kinzo.Tests.Coach;

/// <summary>The statistics' coach page over a played game: the chart's points, the replay's turns and the export.</summary>
public class CoachPageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kinzo-coach-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Alternates app time with short real sleeps, since RunFor alone could return before the
    /// worker is done. The 90 seconds are wall-clock time, and the condition is checked once more
    /// after the loop, so a timeout fails here with a message.
    /// </summary>
    private static void WaitReal(KinzoApp app, Func<bool> done)
    {
        // The games are read on a worker, in real time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < 90)
        {
            app.RunFor(0.05);
            Thread.Sleep(5);
        }
        Assert.True(done(), "the coach page never filled");
    }

    [Fact]
    public void The_page_draws_the_games_replays_their_turns_and_exports_a_record_that_reads_back()
    {
        var app = KinzoApp.Start(setUp: w => w.Services.Set(new GameRecordHistory(_dir)));
        while (!app.Rule!.IsEndGame)
        {
            app.Roll();
            app.Choose(app.Cells.First(c => !c.IsRecorded).SheetIndex);
            app.Play();
        }
        var record = app.Rule.LastRecord!;
        app.RunFor(4);
        app.Tap("ButtonStatistic");
        app.RunFor(1);
        var dialog = app.World.Scenes.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.SelfAndDescendants())
            .Select(n => n.GetComponent<DialogStatisticsParts>()).First(p => p != null)!;
        app.Tap(DialogStatistics.BUTTON_PAGE);
        var page = dialog.Coach;
        WaitReal(app, () => page.IsReady);

        var report = CoachAnalysis.Analyse(record);
        Assert.Equal(report.PercentOfPerfect, Assert.Single(page.Percents), 3);
        Assert.Equal(0, page.Chart.Marked);
        Assert.Contains(CoachFigures.Decision(record, report.Costliest(1).First()), page.Costliest[0].text);

        app.Tap(StatisticsCoachTemplate.BUTTON_REPLAY);
        Assert.Equal(0, page.ReplayTurn);
        Assert.StartsWith("Turn 1 of 13", page.ReplayLines[0].text);
        // A best mask of ALL_HELD reads as "stop", any other as the dice it holds; the cost
        // follows in brackets only when above zero.
        Assert.Equal("Roll 1: " + string.Join(' ', record.Turns[0].Rolls[0]) + " · stopped · best: " + (report.Decisions[0].Best == Kinzo.Rules.Coach.ALL_HELD ? "stop" : "hold "
            + CoachFigures.Held(record.Turns[0].Rolls[0], report.Decisions[0].Best)) + (report.Decisions[0].Cost > 0 ? " (" + CoachFigures.Cost(report.Decisions[0]) + ")" : ""),
            page.ReplayLines[1].text);
        Assert.Equal("", page.ReplayLines[2].text);
        // Keys and buttons move the same turn index: Right to 1, next to 2, Left to 1, previous to
        // 0, and one more previous stays at 0.
        app.PressKey(Key.Right);
        app.RunFor(0.1);
        Assert.Equal(1, page.ReplayTurn);
        app.Tap(StatisticsCoachTemplate.BUTTON_TURN_NEXT);
        Assert.Equal(2, page.ReplayTurn);
        app.PressKey(Key.Left);
        app.RunFor(0.1);
        app.Tap(StatisticsCoachTemplate.BUTTON_TURN_PREVIOUS);
        app.Tap(StatisticsCoachTemplate.BUTTON_TURN_PREVIOUS);
        Assert.Equal(0, page.ReplayTurn);

        string name = page.Export()!;
        Assert.True(GameRecordJson.TryRead(File.ReadAllText(Path.Combine(_dir, name)), out var read, out var why), why);
        // Comparing the JSON text covers every field the writer puts out.
        Assert.Equal(GameRecordJson.Write(record), GameRecordJson.Write(read!));

        // Closed and opened again, the dialog starts on its numbers; its coach page fills again with the replay closed.
        app.PressKey(Key.Escape);
        Assert.True(app.RunUntil(() => Kinzo.UI.MyGuiManager.Instance.CurrentPopup == null, 3), "the statistics did not close");
        // The dim takes taps until it has faded out.
        app.RunFor(1);
        app.Tap("ButtonStatistic");
        app.RunFor(1);
        Assert.True(app.RunUntil(() => Kinzo.UI.MyGuiManager.Instance.CurrentPopup is DialogStatistics { ShowsCoach: false }, 3));
        app.Tap(DialogStatistics.BUTTON_PAGE);
        WaitReal(app, () => page.IsReady);
        Assert.Equal(report.PercentOfPerfect, Assert.Single(page.Percents), 3);
        // The page is still the object from the first opening, so -1 shows that its replay was
        // reset.
        Assert.Equal(-1, page.ReplayTurn);
        Assert.Contains(CoachFigures.Decision(record, report.Costliest(1).First()), page.Costliest[0].text);
    }
}
