/*
 * Checks how the tutorial director lifts parts of the screen into its own layer and puts them
 * back. Every lifted part has a record in listTutor with its old parent, its old index and a
 * placeholder that keeps its slot; the record can also carry a light frame and an arrow. Tests
 * bring the game to a step with TutorialRun, then compare the tree and the positions before and
 * after a part is released. The last test covers the shaking of the dice that a step asks the
 * player to hold.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Game.Tutorial;
using Kinzo.Shell;

namespace Kinzo.Tests.Tutorial;

public class TutorialSpotlightTests
{
    /// <summary>
    /// Passes when the points lie no more than 1.5 units apart, so small layout differences don't
    /// fail a test.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_lifted_part_leaves_an_invisible_copy_at_its_place_and_goes_back_there()
    {
        var run = TutorialRun.FromWelcome(new MemorySettingsStore());
        var director = run.Director;
        var roll = run.RollNode;
        var row = run.App.Host.Find(GameSceneTemplate.BUTTON_ROW)!;

        // Step 0 lifts roll with frame 0, an arrow and a copy.
        Assert.Same(director.parent, roll.Parent);
        var record = Assert.Single(director.listTutor);
        Assert.Same(row, record.oldParent);
        var copy = record.placeholder!;
        Assert.Same(row, copy.Parent);
        // The copy stands at the very index the button left, so the row's other children keep
        // their places.
        Assert.Equal(record.indexOldParent, copy.SiblingIndex);
        Assert.Equal(roll.Rect.sizeDelta, copy.Rect.sizeDelta);
        Assert.Equal(0f, copy.GetComponent<GroupAlpha>()!.alpha);
        Near(copy.Position, roll.Position);
        Assert.Same(director.lightEfect[0], record.light);
        Assert.True(record.light!.Node.activeSelf);
        Assert.True(record.Arrow is { activeSelf: true });
        // Taken while the button is lifted; the copy was just shown to lie at the same spot, so
        // this is also where it must return.
        var home = roll.Position;

        // Lifting it again, or nothing, changes nothing.
        director.AddSpotlight(roll, 2, true, true);
        director.AddSpotlight(null, 0, true, true);
        Assert.Single(director.listTutor);

        // Kept aside because the record leaves the list on removal, and the arrow's node must
        // still be at hand to ask whether it was destroyed.
        var arrow = record.Arrow!;
        director.RemoveAllSpotlights();
        run.App.RunFor(0.1);
        Assert.Empty(director.listTutor);
        Assert.Same(row, roll.Parent);
        Assert.Equal(record.indexOldParent, roll.SiblingIndex);
        Assert.DoesNotContain(row.Children, c => c.Name.EndsWith("Place"));
        Near(home, roll.Position);
        Assert.False(director.lightEfect[0].Node.activeSelf);
        Assert.True(arrow.IsDestroyed);
        Assert.False(director.HasSpotlight(roll));
    }

    [Fact]
    public void One_part_goes_home_alone_while_the_others_stay_lifted()
    {
        var run = TutorialRun.FromWelcome(new MemorySettingsStore());
        run.PlayTo(6);
        var director = run.Director;
        // The demonstration lifted every cell of both columns.
        Assert.Equal(2 * Scoring.COUNT, director.listTutor.Count);
        var ones = run.App.Cells[Scoring.ONES];
        var cell = ones.ButtonChoose!;
        Assert.Same(director.parent, cell.Parent);
        // Its copy holds its place meanwhile.
        Assert.Equal(cell.Name + "Place", ones.Node.GetChild(1).Name);
        director.RemoveSpotlight(cell);
        Assert.Same(ones.Node, cell.Parent);
        Assert.Same(cell, ones.Node.GetChild(1));
        Assert.Equal(2 * Scoring.COUNT - 1, director.listTutor.Count);
        // Next puts the rest back.
        run.TapNext();
        run.WaitFor(7, TUTORSTEP.SHOWENDGAME, 1);
        Assert.All(run.App.Cells, c => Assert.Same(c.ButtonChoose, c.Node.GetChild(1)));
        // Only the end panel may be lifted at this step, so a cell left behind in the list would
        // fail here.
        Assert.DoesNotContain(director.listTutor, t => t.gameeObject != run.App.Panel.Node);
    }

    /// <summary>
    /// Upright to wide and back again, since the layout may place the row differently in each
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 800)]
    [InlineData(1280, 800, 540, 960)]
    public void A_spotlighted_row_follows_its_place_when_the_window_changes_shape(int w0, int h0, int w1, int h1)
    {
        var run = TutorialRun.FromWelcome(new MemorySettingsStore());
        var app = run.App;
        // The first shape is set before the game is played on, so the row is lifted in one shape
        // and has to follow into the other.
        app.Host.SetWindowSize(w0, h0);
        app.RunFor(0.1);
        run.PlayTo(20);
        var director = run.Director;
        var button = run.Cell(Scoring.FIVES);
        var row = button.Parent!;
        // The lifted part is the button's parent, the whole row, so the record is looked up by the
        // row and not by the button.
        var record = director.listTutor.Single(t => t.gameeObject == row);
        var before = record.placeholder!.Position;

        app.Host.SetWindowSize(w1, h1);
        app.RunFor(0.2);
        var place = record.placeholder!.Position;
        // Had the place not moved, the checks below would pass without showing that anything
        // followed it.
        Assert.NotEqual(before, place);
        Near(place, row.Position);
        // The frame is centred on the row across and on the button in height, so its two
        // coordinates come from different nodes.
        Near(new Vector2(row.Position.X, button.Position.Y), record.light!.Node.Position);
        Near(button.Position + TutorialHelper.offsetArrow, record.Arrow!.Position);
        // The frame isn't a child of the row, so its size has to be multiplied by the row's scale
        // to fit in the new shape.
        Assert.Equal(TutorialHelper.RowFrameSize * row.Rect.LocalToWorld.Scale.X, record.light.Node.Rect.sizeDelta);

        // A real tap at its new place is taken, and it goes home to the new shape's place.
        app.Tap(button);
        run.WaitFor(21, TUTORSTEP.PLAY, 1);
        app.RunFor(0.1);
        Assert.Same(app.Host.Find(GameSceneTemplate.UPPER), row.Parent);
        Near(place, row.Position);
    }

    [Fact]
    public void A_tapped_five_stops_shaking_at_once_and_none_shakes_after_the_holding_step()
    {
        var run = TutorialRun.FromWelcome(new MemorySettingsStore());
        run.PlayTo(13);
        run.WaitSettled();
        var app = run.App;
        // The dice show 5, 2, 3, 5, 6 at this step, so dice 0 and 3 shake and the 2 at index 1
        // doesn't.
        Assert.NotNull(app.Dice[0].Node.GetComponent<TutorShake>());
        Assert.NotNull(app.Dice[3].Node.GetComponent<TutorShake>());
        Assert.Null(app.Dice[1].Node.GetComponent<TutorShake>());
        app.Tap(app.Dice[0].Node);
        // A held five stops at once; the other still calls for its tap.
        Assert.Null(app.Dice[0].Node.GetComponent<TutorShake>());
        // Taking the component away isn't enough: a die stopped in mid-swing would stay tilted
        // unless its rotation is set back to zero.
        Assert.Equal(0f, app.Dice[0].Node.Rotation);
        Assert.NotNull(app.Dice[3].Node.GetComponent<TutorShake>());
        app.Tap(app.Dice[3].Node);
        run.WaitFor(14, TUTORSTEP.ROLLM, 1);
        app.RunFor(0.1);
        Assert.All(app.Dice, d =>
        {
            Assert.Null(d.Node.GetComponent<TutorShake>());
            Assert.Equal(0f, d.Node.Rotation);
        });
    }
}
