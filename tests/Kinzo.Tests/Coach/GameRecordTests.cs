/*
 * Plays Solo, resumed, Triple and tutorial games through KinzoApp and checks what reaches the
 * history. The finished games are read through a new GameRecordHistory on the same directory, so
 * the checks see the file and not the app's memory. xUnit builds a new instance of the class for
 * each test, so each starts with an empty directory and Assert.Single can expect exactly one game.
 */
using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Rules;
using Kinzo.Tests.EndToEnd;

namespace Kinzo.Tests.Coach;

/// <summary>Games played through the screen come out as records in the history, whole and readable again.</summary>
public class GameRecordTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kinzo-records-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each app started with this gets its own history object over the shared directory, so a
    /// restart carries nothing over in memory.
    /// </summary>
    private Action<World> History => world => world.Services.Set(new GameRecordHistory(_dir));

    /// <summary>Plays turns: roll, hold the first die, roll again, and write the best preview.</summary>
    private static void PlayTurns(KinzoApp app, int turns)
    {
        // Stops early when the game ends, so a caller may ask for more turns than are left.
        for (int t = 0; t < turns && !app.Rule!.IsEndGame; t++)
        {
            app.Roll();
            app.Tap(app.Dice[0].Node);
            app.RunFor(0.1);
            app.Roll();
            app.Choose(app.BestOpenCategory());
            app.Play();
        }
    }

    [Fact]
    public void A_played_Solo_game_is_kept_turn_by_turn_and_read_back_from_the_file()
    {
        var app = KinzoApp.Start(setUp: History);
        PlayTurns(app, Scoring.COUNT);
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 5), "the result panel never came up");

        var record = Assert.Single(new GameRecordHistory(_dir).Records);
        Assert.Equal("solo", record.Mode);
        Assert.Equal(app.Player.PlayerScore, record.FinalScore);
        Assert.Equal(Scoring.COUNT, record.Turns.Count);
        Assert.All(record.Turns, t =>
        {
            // Two rolls have one hold between them. Bit 0 of its mask is the first die, which must
            // therefore show the same value in both rolls.
            Assert.Equal(2, t.Rolls.Count);
            Assert.Equal(t.Rolls[0][0], t.Rolls[1][0]);
            Assert.Equal(1, t.Holds.Single() & 1);
        });
        var cells = app.Player.WrittenCells();
        // The turns are in the order played, so both sides are sorted; in Solo each category
        // occurs once, which makes the sort unambiguous.
        Assert.Equal(cells.OrderBy(c => c.Category), record.Turns.Select(t => (t.Category, t.Column, t.Score)).OrderBy(c => c.Category));
        // The game's own record is the one the result panel reads.
        Assert.Equal(GameRecordJson.Write(record), GameRecordJson.Write(app.Rule!.LastRecord!));
    }

    [Fact]
    public void A_resumed_game_goes_on_with_the_turns_played_before_the_restart()
    {
        var store = new MemorySettingsStore();
        var first = KinzoApp.Start(store, setUp: History);
        PlayTurns(first, 3);
        // Half a turn more: the rolls of the turn under way are kept too.
        first.Roll();
        // Closed with the fourth turn half played; the store and the directory are all that the
        // next app shares with this one.
        first.Close();

        var again = KinzoApp.Start(store, seed: 9, setUp: History);
        // The roll made before the restart still counts as spent.
        Assert.Equal(2, again.Rule!.mCountDownRoll);
        again.Roll();
        again.Choose(again.BestOpenCategory());
        again.Play();
        PlayTurns(again, Scoring.COUNT);
        Assert.True(again.RunUntil(() => again.Panel.IsShown, 5), "the result panel never came up");

        var record = Assert.Single(new GameRecordHistory(_dir).Records);
        Assert.Equal(Scoring.COUNT, record.Turns.Count);
        // Index 3 is the interrupted turn: one roll from before the restart and one after. Losing
        // the first would leave 1.
        Assert.Equal(2, record.Turns[3].Rolls.Count);
        Assert.Equal(again.Player.PlayerScore, record.FinalScore);
        Assert.True(GameRecordJson.TryRead(GameRecordJson.Write(record), out _, out var why), why);
    }

    [Fact]
    public void A_Triple_game_is_kept_with_the_column_of_each_turn()
    {
        var app = KinzoApp.Start(mode: GameMode.TRIPLE, setUp: History);
        app.RunFor(1);
        if (app.Rule!.mButtonOkTriplePanel is { activeInHierarchy: true } ok) app.Tap(ok);
        app.RunFor(0.5);
        // Each category in x3 first, then x2, then x1.
        for (int t = 0; t < 3 * Scoring.COUNT; t++)
        {
            Assert.True(app.RunUntil(() => app.Rule.CanPressRoll && !app.OverlayShown, 5), "no turn came");
            app.Roll();
            // With 13 categories, turns 0 to 12 give column 2 (x3), 13 to 25 column 1 (x2) and 26
            // to 38 column 0 (x1). Turn 14, for example, writes category 1 in x2.
            int column = 2 - t / Scoring.COUNT;
            var cell = app.Cells[t % Scoring.COUNT];
            app.Tap(column switch { 2 => cell.ButtonChooseX3!, 1 => cell.ButtonChooseX2!, _ => cell.ButtonChoose! });
            app.RunFor(0.2);
            app.Play();
        }
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 5), "the result panel never came up");

        var record = Assert.Single(new GameRecordHistory(_dir).Records);
        Assert.Equal(("triple", 3), (record.Mode, record.Columns));
        // Not sorted, unlike the Solo check, so the order of the turns is tested as well.
        Assert.Equal(Enumerable.Range(0, 3 * Scoring.COUNT).Select(t => (t % Scoring.COUNT, 2 - t / Scoring.COUNT)),
            record.Turns.Select(t => (t.Category, t.Column)));
        Assert.Equal(app.Player.PlayerScore, record.FinalScore);
    }

    [Fact]
    public void A_tutorial_game_leaves_no_record()
    {
        var history = new GameRecordHistory(_dir);
        var app = KinzoApp.Start(setUp: w => w.Services.Set(history));
        app.Rule!.IsTutorialGame = true;
        PlayTurns(app, 2);
        Assert.Empty(history.Records);
        // Either no record or one without turns will do.
        Assert.Equal(0, app.Rule.LastRecord?.Turns.Count ?? 0);
    }
}
