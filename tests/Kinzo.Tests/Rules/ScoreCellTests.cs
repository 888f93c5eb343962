/*
 * Drives the rows of a score sheet through a headless game and checks what they show, what they
 * raise and when. SheetFixture builds a world, a sheet and five dice, and puts logging handlers on
 * the rows. A test sets faces and evaluates a row through Preview, then taps it or calls a record
 * method, and compares the logs and the row's own fields. Timed effects move on only when the test
 * advances the host with Frame or RunFor, so exact times can be asserted. The game mode and the
 * tutorial director are static and are reset by the world's constructor, so a test builds its
 * fixture before changing them.
 */
using System.Numerics;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell;

namespace Kinzo.Tests.Rules;

/// <summary>A sheet, five dice and a log of every event the rows raise, with the time it came.</summary>
internal sealed class SheetFixture
{
    public readonly RulesWorld W;
    public readonly BaseCombinationsManager Sheet;
    public readonly List<Dice> Dice;
    /// <summary>
    /// The time is the host's simulated clock. In the animated sequence the first event has
    /// immediately set and the second, for the count-up, has it clear; force is set when a score is
    /// supplied instead of taken from the dice.
    /// </summary>
    public readonly List<(string what, float time, int score, bool force, bool immediately)> Records = new();
    /// <summary>
    /// One entry per reported choice: choose is true when a tap makes the choice and false when it
    /// withdraws it.
    /// </summary>
    public readonly List<(string what, bool choose)> Chooses = new();
    /// <summary>
    /// Counts the click reports, which come even for a tap that makes no choice, so a test can tell
    /// a received tap from an accepted one.
    /// </summary>
    public int Clicks;

    /// <summary>
    /// The world must come first: its constructor sets the static game mode and makes the Screen
    /// node under which the sheet and the dice are built.
    /// </summary>
    public SheetFixture(GameMode mode = GameMode.SOLO, bool tutorial = false)
    {
        W = new RulesWorld(mode, tutorial);
        Sheet = W.AddSheet(new Vector2(540, 1200));
        Dice = W.AddDice(new Vector2(540, 300));
        foreach (var c in Sheet.list) Listen(c);
    }

    /// <summary>
    /// Assigns instead of adding, so any handler a row already had is replaced and a repeated call
    /// does not log twice. The tag names the column an event came from: p1, x2 and x3 for player 1,
    /// sub for the second participant.
    /// </summary>
    public void Listen(BaseCombination c)
    {
        c.OnRecordScore = (cell, s, f, i) => Records.Add(("p1", W.Host.Time, s, f, i));
        c.OnRecordScoreX2 = (cell, s, f, i) => Records.Add(("x2", W.Host.Time, s, f, i));
        c.OnRecordScoreX3 = (cell, s, f, i) => Records.Add(("x3", W.Host.Time, s, f, i));
        c.OnSubRecordScore = (cell, s, f, i) => Records.Add(("sub", W.Host.Time, s, f, i));
        c.OnChooseToRecord = (cell, on) => Chooses.Add(("p1", on));
        c.OnChooseToRecordX2 = (cell, on) => Chooses.Add(("x2", on));
        c.OnChooseToRecordX3 = (cell, on) => Chooses.Add(("x3", on));
        c.OnSubToRecord = (cell, on) => Chooses.Add(("sub", on));
        c.OnClickRecord = () => Clicks++;
    }

    public BaseCombination Cell(int index) => Sheet.list[index];

    /// <summary>Evaluates a row for these faces and previews player 1's column.</summary>
    public BaseCombination Preview(int index, params int[] faces)
    {
        // The order matters: checkScore reads the faces from the dice, and showScore then displays
        // what checkScore found. The x2, x3 and second participant's columns need their own show
        // calls.
        RulesWorld.SetFaces(Dice, faces);
        var c = Cell(index);
        c.checkScore(Dice, 0, 0);
        c.showScore(true);
        return c;
    }
}

/// <summary>
/// Covers the state before recording: a score is on offer, can be chosen and withdrawn, and nothing
/// is recorded until a record method runs.
/// </summary>
public class ScoreCellPreviewTests
{
    /// <summary>
    /// Three fives make 15; the 1 and the 2 add nothing to this row. The text stands 0.15 units
    /// above the slot, higher than the 0.05 of a recorded score, and the small tolerance absorbs
    /// float rounding.
    /// </summary>
    [Fact]
    public void A_preview_shows_the_score_above_the_slot_in_the_normal_colour_and_is_silent()
    {
        var f = new SheetFixture();
        var c = f.Preview(Scoring.FIVES, 5, 5, 5, 1, 2);
        Assert.True(c.mTextValue!.Node.activeSelf);
        Assert.Equal("15", c.mTextValue.text);
        Assert.Equal(c.mColorTextNormal, c.mTextValue.color);
        var up = c.ButtonChoose!.Position + new Vector2(0, 0.15f * SheetLook.UNIT);
        Assert.True(Vector2.Distance(up, c.mTextValue.Node.Position) < 0.01f);
        Assert.True(c.CanChoose);
        Assert.False(c.IsTapSoundOn(1));
    }

    /// <summary>
    /// A column without a preview must not become a choice, so the tap reaches only the click
    /// handler. The generic tap sound is on here, whereas a previewed column keeps it off.
    /// </summary>
    [Fact]
    public void A_hidden_preview_shows_no_text_and_a_tap_only_reports_the_click()
    {
        var f = new SheetFixture();
        var c = f.Cell(Scoring.CHANCE);
        c.showScore(false);
        Assert.False(c.mTextValue!.Node.activeSelf);
        Assert.False(c.CanChoose);
        f.W.Host.Tap(c.ButtonChoose!);
        Assert.Equal(1, f.Clicks);
        Assert.Empty(f.Chooses);
        Assert.True(c.IsTapSoundOn(1));
    }

    /// <summary>
    /// The target position must equal the highlight's position, because the game manager's value is
    /// what directs the dice to the chosen cell.
    /// </summary>
    [Fact]
    public void Choosing_marks_the_cell_and_sends_the_dice_there()
    {
        var f = new SheetFixture();
        var c = f.Preview(Scoring.SIXES, 6, 6, 1, 2, 3);
        f.W.Host.Tap(c.ButtonChoose!);
        Assert.Equal([("p1", true)], f.Chooses);
        Assert.True(c.IsChoose);
        Assert.True(c.mHighlight!.activeSelf);
        Assert.Same(SheetLook.chose_button, c.mImgHighlight!.sprite);
        Assert.Equal(c.mColorTextChoose, c.mTextValue!.color);
        Assert.Equal(c.mHighlight.Position, f.W.Gm.targetPosition);
    }

    /// <summary>
    /// A tap toggles on the IsChoose flag, not on the look of the cell. While the flag is set the
    /// next tap withdraws the choice; once the owner has cleared it the next tap chooses again,
    /// even though the highlight never went out.
    /// </summary>
    [Fact]
    public void A_second_tap_withdraws_the_choice_unless_the_owner_cleared_the_flag()
    {
        var f = new SheetFixture();
        var c = f.Preview(Scoring.SIXES, 6, 6, 1, 2, 3);
        f.W.Host.Tap(c.ButtonChoose!);
        f.W.Host.Tap(c.ButtonChoose!);
        Assert.Equal(("p1", false), f.Chooses[^1]);
        Assert.False(c.mHighlight!.activeSelf);
        Assert.Equal(c.mColorTextNormal, c.mTextValue!.color);

        // The owner's answer to a choice: clear every flag but keep the chosen look.
        f.W.Host.Tap(c.ButtonChoose!);
        // The first argument selects player 1's side, and 1 spares the look of the first column.
        // The flag falls all the same, which is why the following tap logs true and not false.
        c.clearChoose(false, 1);
        Assert.False(c.IsChoose);
        Assert.True(c.mHighlight.activeSelf);
        f.W.Host.Tap(c.ButtonChoose!);
        Assert.Equal(("p1", true), f.Chooses[^1]);
        Assert.True(c.mHighlight.activeSelf);
    }

    /// <summary>
    /// With type 2, for example, only the x2 highlight stays lit, and 0 spares none. All three
    /// columns are chosen beforehand, which works because a row does not withdraw one column's
    /// choice when another is tapped; that is left to clearChoose.
    /// </summary>
    [Theory]
    // Which of player 1's three columns keep their chosen look: the one numbered `type`.
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    public void Clearing_choices_spares_only_the_named_column(int type, bool p1, bool x2, bool x3)
    {
        var f = new SheetFixture(GameMode.TRIPLE);
        var c = f.Preview(Scoring.CHANCE, 1, 2, 3, 4, 6);
        c.showScoreX2(true);
        c.showScoreX3(true);
        f.W.Host.Tap(c.ButtonChoose!);
        f.W.Host.Tap(c.ButtonChooseX2!);
        f.W.Host.Tap(c.ButtonChooseX3!);

        c.clearChoose(false, type);

        Assert.Equal([p1, x2, x3], new[] { c.mHighlight!.activeSelf, c.mHighlightx2!.activeSelf, c.mHighlightx3!.activeSelf });
        // The flags fall in every case, including that of the spared column: type decides about
        // the look only.
        Assert.False(c.IsChoose || c.IsChooseX2 || c.IsChooseX3 || c.IsSubChoose);
        Assert.Equal(p1 ? c.mColorTextChoose : c.mColorTextNormal, c.mTextValue!.color);
    }

    /// <summary>
    /// The same call, clearChoose(true, 0), is made twice: it puts out the highlight of a mere
    /// choice but must leave that of a recorded column, where the highlight is the lasting mark of
    /// the record.
    /// </summary>
    [Fact]
    public void Clearing_the_second_participants_choice_leaves_a_recorded_column_alone()
    {
        var f = new SheetFixture(GameMode.PVP);
        var c = f.Preview(Scoring.CHANCE, 1, 2, 3, 4, 6);
        c.changeToPlayer2();
        c.showSubScore(true);
        f.W.Host.Tap(c.ButtonChoose2!);
        Assert.Equal(("sub", true), f.Chooses[^1]);
        c.clearChoose(true, 0);
        Assert.False(c.mHighlightPl2!.activeSelf);
        Assert.False(c.IsSubChoose);

        f.W.Host.Tap(c.ButtonChoose2!);
        c.subRecord(true);
        c.clearChoose(true, 0);
        Assert.True(c.mHighlightPl2.activeSelf);
    }

    /// <summary>
    /// Three outcomes are told apart: ROLL35 refuses the choice, CHOOSEKINZO and FIVE accept it and
    /// advance the tutorial by one step, and FLY35 accepts it without advancing.
    /// </summary>
    [Theory]
    [InlineData(TUTORSTEP.ROLL35, false, 0)]
    [InlineData(TUTORSTEP.CHOOSEKINZO, true, 1)]
    [InlineData(TUTORSTEP.FIVE, true, 1)]
    [InlineData(TUTORSTEP.FLY35, true, 0)]
    public void In_the_tutorial_only_the_choosing_steps_take_a_choice(TUTORSTEP step, bool chosen, int advanced)
    {
        var f = new SheetFixture(tutorial: true);
        var director = new DiceTutorialTests.RecordingDirector();
        // Set after the fixture is built, because the world's constructor resets the static
        // director to null.
        TutorialHooks.Director = director;
        f.W.Gm.tutoStep = new TutorElement(step);
        var c = f.Preview(Scoring.KINZ, 1, 1, 1, 1, 1);
        c.TutorialClick();
        Assert.Equal(chosen, c.IsChoose);
        Assert.Equal(advanced, director.Steps);
    }
}

/// <summary>
/// Covers player 1's columns. A live record runs a timed sequence: the first event at once, the
/// second after about 0.4 s, the floating score and sound by 0.85 s. A column takes one record
/// until it is reset.
/// </summary>
public class ScoreCellRecordTests
{
    [Fact]
    public void Recording_raises_the_points_at_once_and_the_count_up_0_4_s_later()
    {
        var f = new SheetFixture();
        var c = f.Preview(Scoring.FOURS, 4, 4, 4, 1, 2);
        f.W.Host.Tap(c.ButtonChoose!);
        float t0 = f.W.Host.Time;
        c.record();

        // No frame has run since record(), so the first event carries exactly t0. Three fours give
        // the 12.
        Assert.Equal([("p1", t0, 12, false, true)], f.Records);
        Assert.True(c.IsRecorded);
        Assert.Equal(12, c.ScoreRecord);
        Assert.Same(SheetLook.recorded_button, c.mImgHighlight!.sprite);
        Assert.Equal(c.mColorTextRecord, c.mTextValue!.color);
        var down = c.ButtonChoose!.Position + new Vector2(0, 0.05f * SheetLook.UNIT);
        Assert.True(Vector2.Distance(down, c.mTextValue.Node.Position) < 0.01f);

        // Stops between two stages: at 0.5 s the second event has come but the sound has not. The
        // range around 0.4 s leaves room for time moving in whole frames.
        f.W.Host.RunFor(0.5);
        Assert.Equal(2, f.Records.Count);
        var second = f.Records[1];
        Assert.Equal(("p1", 12, false, false), (second.what, second.score, second.force, second.immediately));
        Assert.InRange(second.time - t0, 0.39f, 0.42f);
        Assert.DoesNotContain("Sounds/sfx_end_play", f.W.Host.Audio.PlayedNames);

        // 0.8 s in: the floating score over the cell and the record sound.
        f.W.Host.RunFor(0.35);
        Assert.Contains("Sounds/sfx_end_play", f.W.Host.Audio.PlayedNames);
        Assert.Equal(2, f.Records.Count);
        // Runs well past the end of the sequence to show that no third event follows.
        f.W.Host.RunFor(1.1);
        Assert.Equal(2, f.Records.Count);
    }

    /// <summary>
    /// The holder is found by its name and needs a Text on its first child. The frame before
    /// recording lets the game hide it, so that seeing it active later proves the record showed it.
    /// </summary>
    [Fact]
    public void The_floating_score_shows_over_the_cell_then_goes()
    {
        var f = new SheetFixture();
        var holder = new Kinzo.Engine.Scene.Node(f.W.World, GameManager.SCORE_TEXT_NAME, f.W.Screen);
        new Kinzo.Engine.Scene.Node(f.W.World, "Value", holder).AddComponent<Kinzo.Engine.UI.Text>();
        f.W.Host.Frame();
        Assert.False(holder.activeSelf);

        var c = f.Preview(Scoring.FOURS, 4, 4, 4, 1, 2);
        f.W.Host.Tap(c.ButtonChoose!);
        c.record();
        f.W.Host.RunFor(0.85);
        Assert.True(holder.activeSelf);
        Assert.Equal("12", holder.GetChild(0).GetComponent<Kinzo.Engine.UI.Text>()!.text);
        Assert.Equal(c.mHighlight!.Position, holder.Position);
        f.W.Host.RunFor(1.0);
        Assert.False(holder.activeSelf);
    }

    /// <summary>
    /// The first record fixes 29, from four sixes and a five. The later calls come while the
    /// count-up is still pending: new faces worth 6 are evaluated and a score of 3 is supplied, yet
    /// neither adds an event nor changes the 29.
    /// </summary>
    [Fact]
    public void Recording_twice_before_the_sequence_ends_raises_nothing_more()
    {
        var f = new SheetFixture();
        var c = f.Preview(Scoring.CHANCE, 6, 6, 6, 6, 5);
        c.record();
        c.record();
        f.W.Host.RunFor(0.2);
        RulesWorld.SetFaces(f.Dice, 1, 1, 1, 1, 2);
        c.checkScore(f.Dice, 0, 0);
        c.record();
        c.recordWithScore(3, true);
        f.W.Host.RunFor(2);
        Assert.Equal(2, f.Records.Count);
        Assert.Equal(29, c.ScoreRecord);
    }

    /// <summary>
    /// The flag of recordWithScore selects the events: false raises only the second, true raises
    /// both, and force is set in either case. They come without a frame being run. The last part
    /// offers 4 to a row that holds 8, which is refused silently.
    /// </summary>
    [Fact]
    public void A_restore_raises_only_the_second_event_and_a_demonstration_both()
    {
        var f = new SheetFixture();
        f.Cell(Scoring.ONES).recordWithScore(3, false);
        Assert.Equal([("p1", f.W.Host.Time, 3, true, false)], f.Records);
        Assert.True(f.Cell(Scoring.ONES).IsRecorded);
        Assert.Equal(3, f.Cell(Scoring.ONES).ScoreRecord);
        Assert.Equal("3", f.Cell(Scoring.ONES).mTextValue!.text);

        f.Records.Clear();
        f.Cell(Scoring.TWOS).recordWithScore(8, true);
        Assert.Equal([true, false], f.Records.Select(r => r.immediately));
        Assert.All(f.Records, r => Assert.True(r.force));

        f.Records.Clear();
        f.Cell(Scoring.TWOS).recordWithScore(4, true);
        Assert.Empty(f.Records);
        Assert.Equal(8, f.Cell(Scoring.TWOS).ScoreRecord);
    }

    /// <summary>
    /// Both lists follow the order of the sheet's rows. Thirteen rows with two events each give the
    /// 26, so a row recorded with 0, such as the second participant's full house, raises its events
    /// too.
    /// </summary>
    [Fact]
    public void Demonstration_scores_go_to_the_right_column()
    {
        var f = new SheetFixture();
        foreach (var c in f.Sheet.list)
        {
            c.recordTutorialScore();
            c.recordTutorialSubScore();
        }
        Assert.Equal([3, 8, 9, 8, 15, 12, 10, 12, 25, 30, 40, 50, 20], f.Sheet.list.Select(c => c.ScoreRecord));
        Assert.Equal([1, 8, 12, 12, 25, 6, 20, 16, 0, 30, 40, 0, 25], f.Sheet.list.Select(c => c.ScoreSubRecord));
        Assert.Equal(26, f.Records.Count(r => r.what == "sub"));
    }

    /// <summary>
    /// The recording plays sounds of its own, so it is run to its end and the log is cleared before
    /// the tap. showScore(false) hides a preview but must not hide a recorded score.
    /// </summary>
    [Fact]
    public void A_recorded_column_clicks_when_tapped_and_never_previews_again()
    {
        var f = new SheetFixture();
        var c = f.Preview(Scoring.CHANCE, 6, 6, 6, 6, 5);
        c.record();
        f.W.Host.RunFor(2);
        f.W.Host.Audio.Clear();
        c.showScore(false);
        Assert.True(c.mTextValue!.Node.activeSelf);
        f.W.Host.Tap(c.ButtonChoose!);
        Assert.Contains("Sounds/sfx_click", f.W.Host.Audio.PlayedNames);
        Assert.Empty(f.Chooses);
        Assert.Equal(2, f.Records.Count);
    }

    /// <summary>
    /// Recording x3 without a prior choice is allowed, logs only x3 events and leaves the other two
    /// columns open. The burst is lit at 0.5 s and gone by 1.0 s. The restore of x2 then raises its
    /// single event on its own handler.
    /// </summary>
    [Fact]
    public void Triple_columns_record_on_their_own_events()
    {
        var f = new SheetFixture(GameMode.TRIPLE);
        var c = f.Preview(Scoring.SIXES, 6, 6, 6, 1, 2);
        c.showScoreX2(true);
        c.showScoreX3(true);
        c.recordX3();
        f.W.Host.RunFor(0.5);
        Assert.Equal(["x3", "x3"], f.Records.Select(r => r.what));
        Assert.Equal(18, c.ScoreRecordX3);
        Assert.True(c.IsRecordedX3);
        Assert.False(c.IsRecordedX2);
        Assert.False(c.IsRecorded);
        Assert.True(c.mHighlightx3!.Find(ScoreCellTemplate.BURST)!.activeSelf);
        f.W.Host.RunFor(0.5);
        Assert.False(c.mHighlightx3!.Find(ScoreCellTemplate.BURST)!.activeSelf);

        f.Records.Clear();
        c.recordWithScoreX2(12, false);
        Assert.Equal([("x2", f.W.Host.Time, 12, true, false)], f.Records);
        Assert.Same(SheetLook.recorded_button, c.mImgHighlightx2!.sprite);
    }
}

/// <summary>
/// Covers which columns a row has in each mode and how they change on a reset or a change of turn.
/// </summary>
public class ScoreCellColumnsTests
{
    /// <summary>
    /// The unused columns report themselves as recorded, so code that waits for all three flags of
    /// a row is not held up by columns the player cannot reach.
    /// </summary>
    [Fact]
    public void Outside_Triple_the_extra_columns_count_as_full_and_are_hidden()
    {
        var f = new SheetFixture(GameMode.SOLO);
        Assert.All(f.Sheet.list, c =>
        {
            Assert.True(c.IsRecordedX2);
            Assert.True(c.IsRecordedX3);
            Assert.False(c.ButtonChooseX2!.activeSelf);
            Assert.False(c.ButtonChooseX3!.activeSelf);
            Assert.False(c.ButtonChoose2!.activeSelf);
            Assert.True(c.ButtonChoose!.activeSelf);
            Assert.True(c.TextComputer!.Node.activeSelf);
        });
    }

    [Fact]
    public void In_Triple_the_three_columns_are_open_and_the_annotation_hidden()
    {
        var f = new SheetFixture(GameMode.TRIPLE);
        Assert.All(f.Sheet.list, c =>
        {
            Assert.False(c.IsRecordedX2 || c.IsRecordedX3 || c.IsRecorded);
            Assert.True(c.ButtonChooseX2!.activeSelf);
            Assert.True(c.ButtonChooseX3!.activeSelf);
            Assert.False(c.TextComputer!.Node.activeSelf);
        });
    }

    /// <summary>
    /// After a reset the handlers are null and the button has no listeners, so an owner that wants
    /// to hear the row again must attach itself again.
    /// </summary>
    [Fact]
    public void Resetting_reopens_the_row_and_drops_its_owners()
    {
        var f = new SheetFixture();
        var c = f.Preview(Scoring.CHANCE, 6, 6, 6, 6, 5);
        c.record();
        f.W.Host.RunFor(2);
        c.resetValue();
        Assert.False(c.IsRecorded);
        Assert.Equal(0, c.ScoreRecord);
        Assert.Equal(0, c.mScoreChecked);
        Assert.Equal("0", c.mTextValue!.text);
        Assert.False(c.mTextValue.Node.activeSelf);
        Assert.Equal(90, c.mTextValue.fontSize);
        Assert.False(c.mHighlight!.activeSelf);
        Assert.Null(c.OnRecordScore);
        Assert.Null(c.OnChooseToRecord);
        Assert.Null(c.OnSubToRecord);
        Assert.Equal(0, c.mButtonChose!.onClick.ListenerCount);
    }

    /// <summary>
    /// The row with a recorded score keeps its first image through the change of turn, because that
    /// image shows the record; the open row loses it so that player 1's slot cannot be used on
    /// player 2's turn.
    /// </summary>
    [Fact]
    public void Switching_players_makes_only_the_open_column_of_the_player_on_turn_tappable()
    {
        var f = new SheetFixture(GameMode.PVP);
        var open = f.Cell(Scoring.ONES);
        var done = f.Cell(Scoring.TWOS);
        done.recordWithScore(4, false);

        open.changeToPlayer2();
        done.changeToPlayer2();
        Assert.False(open.ButtonChoose!.GetComponent<Kinzo.Engine.UI.Image>()!.enabled);
        Assert.True(done.ButtonChoose!.GetComponent<Kinzo.Engine.UI.Image>()!.enabled);
        Assert.True(open.ButtonChoose2!.activeSelf);
        Assert.Equal("", open.mTextValuePl2!.text);

        open.changeToPlayer1();
        Assert.True(open.ButtonChoose!.GetComponent<Kinzo.Engine.UI.Image>()!.enabled);
        Assert.False(open.ButtonChoose2!.activeSelf);

        // Called from player 1's turn, where the first image is on, so the check shows that
        // hideAll closes both sides and not just the second.
        open.hideAll();
        Assert.False(open.ButtonChoose!.GetComponent<Kinzo.Engine.UI.Image>()!.enabled);
        Assert.False(open.ButtonChoose2!.activeSelf);
    }

    /// <summary>
    /// Two dots are appended to show that clearDot removes every one of them and leaves the number
    /// itself.
    /// </summary>
    [Fact]
    public void Annotations_take_rich_text_and_lose_their_dots()
    {
        var f = new SheetFixture(GameMode.VS_COMPONENT);
        var c = f.Cell(Scoring.CHANCE);
        c.setTextComputer("22" + c.mDot + c.mDot);
        Assert.True(c.TextComputer!.richText);
        Assert.Equal(80, c.TextComputer.fontSize);
        c.clearDot();
        Assert.Equal("22", c.TextComputer.text);
    }
}

/// <summary>
/// Covers the second participant's column, where the course of subRecord depends on the mode, on
/// its argument and, against the computer, on whether its moves are watched.
/// </summary>
public class ScoreCellSecondParticipantTests
{
    /// <summary>
    /// Only one event comes, with immediately set, and there is no later count-up event as in the
    /// animated sequence. The highlight and text are there at once, while the sound follows between
    /// 0.9 s and 1.1 s. A second call finds the column recorded and raises nothing.
    /// </summary>
    [Fact]
    public void The_computer_records_at_once_with_its_moves_hidden()
    {
        var f = new SheetFixture(GameMode.VS_COMPONENT);
        var c = f.Preview(Scoring.CHANCE, 6, 6, 6, 6, 5);
        c.subRecord(true);
        Assert.Equal([("sub", f.W.Host.Time, 29, false, true)], f.Records);
        Assert.True(c.IsSubRecorded);
        Assert.Equal(29, c.ScoreSubRecord);
        Assert.True(c.mHighlightPl2!.activeSelf);
        Assert.Equal("29", c.mTextValuePl2!.text);
        f.W.Host.RunFor(0.9);
        Assert.DoesNotContain("Sounds/sfx_end_play", f.W.Host.Audio.PlayedNames);
        f.W.Host.RunFor(0.2);
        Assert.Contains("Sounds/sfx_end_play", f.W.Host.Audio.PlayedNames);

        c.subRecord(true);
        Assert.Single(f.Records);
    }

    /// <summary>
    /// The event still comes at once, but the display and the sound wait for the next frame, so the
    /// checks before and after Frame differ.
    /// </summary>
    [Fact]
    public void The_computer_shows_its_record_a_frame_later_when_its_moves_are_watched()
    {
        var f = new SheetFixture(GameMode.VS_COMPONENT);
        Kinzo.Persistence.PlayerInfo.Instance.IsShowMove = true;
        var c = f.Preview(Scoring.CHANCE, 6, 6, 6, 6, 5);
        c.subRecord(true);
        Assert.Single(f.Records);
        Assert.False(c.mHighlightPl2!.activeSelf);
        f.W.Host.Frame();
        Assert.True(c.mHighlightPl2.activeSelf);
        Assert.Equal(29, c.ScoreSubRecord);
        Assert.Contains("Sounds/sfx_end_play", f.W.Host.Audio.PlayedNames);
    }

    /// <summary>
    /// The argument false gives player two the same pair of events as player 1, both tagged sub.
    /// </summary>
    [Fact]
    public void Player_two_records_with_the_animated_sequence()
    {
        var f = new SheetFixture(GameMode.PVP);
        var c = f.Preview(Scoring.CHANCE, 6, 6, 6, 6, 5);
        c.subRecord(false);
        f.W.Host.RunFor(0.5);
        Assert.Equal([true, false], f.Records.Select(r => r.immediately));
        Assert.All(f.Records, r => Assert.Equal("sub", r.what));
        Assert.Equal(29, c.ScoreSubRecord);
    }

    /// <summary>
    /// Here the two calls split the work: false displays the score and plays the sound without
    /// telling the owner, and true then raises the one event. Having been displayed already must
    /// not block that second call, unlike the repeated call against the computer.
    /// </summary>
    [Fact]
    public void The_online_opponent_shows_its_record_without_an_event()
    {
        var f = new SheetFixture(GameMode.ONLINE);
        var c = f.Preview(Scoring.CHANCE, 6, 6, 6, 6, 5);
        c.subRecord(false);
        Assert.Empty(f.Records);
        Assert.True(c.mHighlightPl2!.activeSelf);
        Assert.Equal(29, c.ScoreSubRecord);
        f.W.Host.RunFor(0.6);
        Assert.Contains("Sounds/sfx_end_play", f.W.Host.Audio.PlayedNames);
        c.subRecord(true);
        Assert.Equal([("sub", f.W.Host.Time, 29, false, true)], f.Records);
    }

    /// <summary>
    /// The score is stored in all four modes; only the event differs. It has force set and
    /// immediately clear, as in a restore of player 1's column.
    /// </summary>
    [Theory]
    [InlineData(GameMode.VS_COMPONENT, true)]
    [InlineData(GameMode.PVP, true)]
    [InlineData(GameMode.SOLO, false)]
    [InlineData(GameMode.ONLINE, false)]
    public void Restoring_the_second_column_raises_only_the_second_event_in_the_saving_modes(GameMode mode, bool raised)
    {
        var f = new SheetFixture(mode);
        var c = f.Cell(Scoring.FULL_HOUSE);
        c.subRecordWithScore(25, false);
        Assert.True(c.IsSubRecorded);
        Assert.Equal(25, c.ScoreSubRecord);
        if (raised) Assert.Equal([("sub", f.W.Host.Time, 25, true, false)], f.Records);
        else Assert.Empty(f.Records);
    }
}

/// <summary>
/// Covers a row that gets its owner before its node has ever been active.
/// </summary>
public class ScoreCellLifecycleTests
{
    /// <summary>
    /// The handler is attached while the parent is switched off, and the row comes on only
    /// afterwards. If coming on cleared the handlers, the count would stay at 0; the restore raises
    /// a single event, hence 1.
    /// </summary>
    [Fact]
    public void A_row_given_to_its_owner_while_switched_off_keeps_the_owner_when_it_comes_on()
    {
        var w = new RulesWorld();
        var holder = new Kinzo.Engine.Scene.Node(w.World, "Hidden", w.Screen);
        holder.SetActive(false);
        var row = ScoreCellTemplate.BuildRow(holder);
        var cell = BaseCombination.AddTo(row, Scoring.CHANCE);
        int events = 0;
        cell.OnRecordScore = (_, _, _, _) => events++;
        holder.SetActive(true);
        cell.recordWithScore(12, false);
        Assert.Equal(1, events);
    }
}
