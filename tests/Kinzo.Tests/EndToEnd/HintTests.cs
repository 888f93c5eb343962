/*
 * Plays the hint feature through a headless game: a test starts a KinzoApp, fixes the dice with
 * RollFaces, asks by method or by the H key through AskAndWait, then compares the panel's text
 * with the marks found in the scene. An answer may first read as HintText.Thinking, so marks are
 * read after AskAndWait has returned. Other tests follow the marks as the turn moves on, and the
 * HintUsed flag through a close and a second start on the same store. The last one checks that
 * online play refuses a hint.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Rules;
using Xunit;

namespace Kinzo.Tests.EndToEnd;

/// <summary>The Hint button and the H key on the game screen: what they mark, when the marks go, and the game they mark.</summary>
public sealed class HintTests
{
    /// <summary>
    /// Works on the game screen alone: elsewhere the lookup finds no node and the call throws.
    /// </summary>
    private static HintPanel HintOf(KinzoApp app) => app.Host.Find(GameScene.OBJECT_NAME)!.GetComponent<HintPanel>()!;

    /// <summary>Rolls with every rolled die landing on its face here.</summary>
    private static void RollFaces(KinzoApp app, params int[] faces)
    {
        // Faces go to the dice by position and have to be set before the tap that rolls; more
        // faces than dice would throw.
        for (int i = 0; i < faces.Length; i++) app.Dice[i].CustomValue = faces[i];
        app.Roll();
        // Roll returns once a preview can be chosen; this waits further, until no die is still
        // playing its effect.
        Assert.True(app.RunUntil(() => Dice.RollDone && app.Dice.All(d => !d.effecting), 5), "the dice never settled");
    }

    /// <summary>
    /// Asks, and waits out the coach's table the first time a process needs it: it is worked out on a
    /// worker thread in real time, while the game's frames go on.
    /// </summary>
    private static string AskAndWait(KinzoApp app, Action ask)
    {
        var hint = HintOf(app);
        ask();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Two clocks run here. Each pass moves the game on by 0.05 simulated seconds and gives the
        // worker 20 ms of real time, while the limit of 120 seconds is real time too, so a table
        // that never comes ends in a failed assertion below instead of an endless loop.
        while (hint.Shown == HintText.Thinking && waited.Elapsed.TotalSeconds < 120)
        {
            app.RunFor(0.05);
            Thread.Sleep(20);
        }
        Assert.NotNull(hint.Shown);
        Assert.NotEqual(HintText.Thinking, hint.Shown);
        return hint.Shown!;
    }

    /// <summary>
    /// A missing part, a part without a mark and a mark switched off all count as unmarked.
    /// </summary>
    private static bool Marked(Kinzo.Engine.Scene.Node? part) => part?.Find(HintPanel.MARK) is { activeSelf: true };

    /// <summary>
    /// Keeps the order of the dice, so the result compares position by position with the faces
    /// rolled.
    /// </summary>
    private static bool[] MarkedDice(KinzoApp app) => app.Dice.Select(d => Marked(d.Node)).ToArray();

    /// <summary>
    /// The second row holds the same five faces in another order: the text must stay the same while
    /// the marks move to positions 2, 4 and 5.
    /// </summary>
    [Theory]
    // Three fives are worth keeping; the two odd dice go back into the cup.
    [InlineData(new[] { 5, 5, 5, 1, 2 }, "Best: hold 5 5 5, expect ", new[] { true, true, true, false, false })]
    [InlineData(new[] { 2, 5, 1, 5, 5 }, "Best: hold 5 5 5, expect ", new[] { false, true, false, true, true })]
    public void A_hold_hint_marks_the_dice_to_keep_and_says_both_totals(int[] faces, string start, bool[] marked)
    {
        var app = KinzoApp.Start(mode: GameMode.SOLO);
        RollFaces(app, faces);

        string shown = AskAndWait(app, () => HintOf(app).Ask());

        Assert.StartsWith(start, shown);
        // No die has been held, yet the player's own hold is still valued beside the best one.
        Assert.Contains("; your hold: ", shown);
        Assert.Equal(marked, MarkedDice(app));
        Assert.True(app.Rule!.HintUsed);
    }

    [Theory]
    // A five of a kind with its cell open stops at once, whatever rolls are left.
    [InlineData(1, Scoring.KINZ, "Kinzo")]
    // A large straight with one roll left is kept and recorded.
    [InlineData(2, Scoring.LARGE_STRAIGHT, "Large straight")]
    public void Dice_worth_recording_now_mark_their_cell(int rolls, int category, string name)
    {
        var app = KinzoApp.Start(mode: GameMode.SOLO);
        int[] faces = category == Scoring.KINZ ? [6, 6, 6, 6, 6] : [2, 3, 4, 5, 6];
        // Nothing is held between rolls, so the same faces are set again each time and the hand
        // stays as it was.
        for (int i = 0; i < rolls; i++) RollFaces(app, faces);

        string shown = AskAndWait(app, () => HintOf(app).Ask());

        Assert.StartsWith($"Best: record {name}, expect ", shown);
        Assert.True(Marked(app.Cells[category].ButtonChoose), $"{name} is not marked");
        // One mark in all, and none on a die, leaves the cell as the one thing marked.
        Assert.Equal(1, HintOf(app).MarkCount);
        Assert.DoesNotContain(true, MarkedDice(app));
    }

    [Fact]
    public void After_the_last_roll_the_hint_names_the_best_cell_and_values_the_one_chosen()
    {
        var app = KinzoApp.Start(mode: GameMode.SOLO);
        for (int i = 0; i < BaseGameRule.ROLLS_PER_TURN; i++) RollFaces(app, 4, 4, 4, 4, 4);
        // Chooses without pressing Play, so Chance is still open to comparison with the hint's own
        // pick.
        app.Choose(Scoring.CHANCE);

        string shown = AskAndWait(app, () => HintOf(app).Ask());

        Assert.StartsWith("Best: record Kinzo, expect ", shown);
        Assert.Contains("; your choice: ", shown);
        Assert.True(Marked(app.Cells[Scoring.KINZ].ButtonChoose));
        var hint = HintAdvisor.Answer(app.Rule!, app.Player);
        // This hand scores 50 in Kinzo and 4 x 5 = 20 in Chance, 30 apart. Asking for a gap above
        // 10 tests the direction and size without pinning the exact totals.
        Assert.True(hint.Yours < hint.Best - 10, $"20 in Chance ({hint.Yours}) should cost against 50 in Kinzo ({hint.Best})");
    }

    [Theory]
    [InlineData("hold")]
    [InlineData("roll")]
    [InlineData("choose")]
    public void The_marks_go_when_the_player_acts_and_a_hint_asked_again_is_answered_again(string action)
    {
        var app = KinzoApp.Start(mode: GameMode.SOLO);
        RollFaces(app, 5, 5, 5, 1, 2);
        var hint = HintOf(app);
        string first = AskAndWait(app, () => hint.Ask());
        // Asked again at once: the same answer, the same marks.
        Assert.Equal(first, AskAndWait(app, () => hint.Ask()));
        Assert.Equal(3, hint.MarkCount);

        // Three ways to act on the turn: holding the die that shows 1, which the hint left
        // unmarked, rolling again, or choosing Fives without playing it.
        switch (action)
        {
            case "hold": app.Tap(app.Dice[3].Node); break;
            case "roll": app.Roll(); break;
            case "choose": app.Choose(Scoring.FIVES); break;
        }
        app.RunFor(0.1);

        Assert.Null(hint.Shown);
        Assert.Equal(0, hint.MarkCount);
        // After the "roll" case the dice are moving again, and the next hint has to be asked on
        // settled ones.
        Assert.True(app.RunUntil(() => Dice.RollDone && app.Dice.All(d => !d.effecting), 5));
        Assert.NotNull(AskAndWait(app, () => hint.Ask()));
    }

    [Fact]
    public void No_mark_stays_over_a_new_turn()
    {
        var app = KinzoApp.Start(mode: GameMode.SOLO);
        for (int i = 0; i < BaseGameRule.ROLLS_PER_TURN; i++) RollFaces(app, 6, 6, 6, 6, 6);
        AskAndWait(app, () => HintOf(app).Ask());
        app.Choose(Scoring.KINZ);
        // Play waits for the next turn, so the checks below look at a new turn and not at the end
        // of the old one.
        app.Play();

        Assert.Equal(0, HintOf(app).MarkCount);
        Assert.Null(HintOf(app).Shown);
    }

    [Fact]
    public void The_H_key_asks_for_a_hint_and_before_the_first_roll_there_is_none()
    {
        var app = KinzoApp.Start(mode: GameMode.SOLO);
        var hint = HintOf(app);
        var button = app.Host.Find(HintTemplate.BUTTON)!.GetComponent<Kinzo.UI.MyGuiButton>()!;
        // A local function, so the button's state is read afresh at each call, before and after
        // the roll.
        bool pressable() => button.isActiveAndEnabled && button.IsInteractable();
        app.RunFor(0.1);
        Assert.False(pressable(), "the hint button takes presses before any roll");

        app.PressKey(Key.H);
        app.RunFor(0.1);
        Assert.Equal(HintText.RollFirst, hint.Shown);
        // Being told to roll first does not count as having used a hint.
        Assert.False(app.Rule!.HintUsed);

        RollFaces(app, 5, 5, 5, 1, 2);
        Assert.Null(hint.Shown);
        Assert.True(pressable());
        Assert.StartsWith("Best: hold 5 5 5", AskAndWait(app, () => app.PressKey(Key.H)));
        Assert.True(app.Rule!.HintUsed);
        // The key asks and does nothing else: no roll, no hold.
        Assert.Equal(BaseGameRule.ROLLS_PER_TURN - 1, app.Rule.mCountDownRoll);
        Assert.DoesNotContain(app.Dice, d => d.IsChose);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hint_is_kept_with_the_saved_game_and_a_new_game_starts_without(bool asked)
    {
        // Both starts share this store, which is what carries the saved game from one to the
        // other.
        var store = new MemorySettingsStore();
        var app = KinzoApp.Start(store);
        RollFaces(app, 5, 5, 5, 1, 2);
        if (asked) AskAndWait(app, () => HintOf(app).Ask());
        app.Close();

        // A saved game from before hints has no such key at all: it reads as none.
        if (!asked) store.DeleteKey(SoloHintKey);
        var again = KinzoApp.Start(store);
        // One roll already spent shows that the old game was resumed; in a fresh game the unasked
        // case would pass without testing anything.
        Assert.Equal(BaseGameRule.ROLLS_PER_TURN - 1, again.Rule!.mCountDownRoll);
        Assert.Equal(asked, again.Rule.HintUsed);

        again.NewGameYes();
        // NewGameYes returns when the question has gone, so the new game still has to become
        // playable before its flag is read.
        Assert.True(again.RunUntil(() => again.Playable, 10));
        Assert.False(again.Rule!.HintUsed);
    }

    /// <summary>
    /// Has to match the key the game saves under, or the unasked case no longer covers a save
    /// without it.
    /// </summary>
    private const string SoloHintKey = Kinzo.Persistence.SaveGameHelper._SOLO_STATE_ + "hintUsed";

    /// <summary>A store whose forced-exit marker opens the game screen on Triple, its explanation already read.</summary>
    private static MemorySettingsStore TripleStore()
    {
        var store = new MemorySettingsStore();
        store.SetInt("force_out", 4);
        store.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
        return store;
    }

    [Fact]
    public void A_Triple_game_keeps_its_hint_mark_when_resumed()
    {
        var store = TripleStore();
        var app = KinzoApp.Start(store);
        RollFaces(app, 5, 5, 5, 1, 2);
        AskAndWait(app, () => HintOf(app).Ask());
        app.Close();

        var again = KinzoApp.Start(store);
        // The flag alone would not tell which mode came back, so the type is checked first.
        Assert.IsType<GameTriple>(again.Rule);
        Assert.True(again.Rule!.HintUsed);
    }

    [Fact]
    public void Triple_hints_name_the_column()
    {
        var app = KinzoApp.Start(TripleStore());
        Assert.IsType<GameTriple>(app.Rule);
        for (int i = 0; i < BaseGameRule.ROLLS_PER_TURN; i++) RollFaces(app, 6, 6, 6, 6, 6);

        string shown = AskAndWait(app, () => HintOf(app).Ask());

        // Fifty counts three times in X3.
        Assert.StartsWith("Best: record Kinzo (X3), expect ", shown);
        // In Triple each column has its own button, so the mark is looked for on the X3 one, where
        // the 50 becomes 150.
        Assert.True(Marked(app.Cells[Scoring.KINZ].ButtonChooseX3));
    }

    [Fact]
    public void Online_has_no_hint_button_and_H_does_nothing()
    {
        // Uses the constructor because Start gives up after 30 seconds, and the human's first
        // online turn is allowed 90 here.
        var app = new KinzoApp(new MemorySettingsStore(), 3, GameMode.ONLINE);
        Assert.True(app.RunUntil(() => app.Rule is GameOnline { playerTurn: true } rule && rule.CanPressRoll && !app.LoadingShown
            && !app.OverlayShown, 90), "the human's turn never came");
        // With a roll made, the refusal below cannot be the answer given before the first roll.
        app.Roll();
        app.RunFor(1);
        var hint = HintOf(app);

        // Passes both when the button does not exist and when it exists but is hidden.
        Assert.True(app.Host.Find(HintTemplate.BUTTON) is not { activeInHierarchy: true }, "the hint button is shown online");
        app.PressKey(Key.H);
        app.RunFor(0.1);
        Assert.False(hint.Ask());
        Assert.Null(hint.Shown);
        Assert.False(app.Rule!.HintUsed);
    }
}
