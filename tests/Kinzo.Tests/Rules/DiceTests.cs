/*
 * Checks the dice on a headless screen: rolling, holding, clearing, restoring and the limits the
 * tutorial sets. A roll fixes the new value at once and then plays a tumble, and Dice.rollAmount
 * counts the tumbles still running. Clearing without the immediate option waits or flies each die
 * in slot order and raises Gm.isLoading. Taps are refused while either is set, and both are shared
 * by all dice, so each way of ending or cutting short an animation has to give them back. The
 * tests advance the host by chosen times to look into the middle of an animation.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;

namespace Kinzo.Tests.Rules;

public class DiceTests
{
    private static readonly Vector2 TrayAt = new(540, 400);

    [Fact]
    public void A_die_that_has_loaded_its_faces_shows_one()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        Assert.All(dice, d => Assert.Equal(1, d.Value));
        Assert.All(dice, d => Assert.Equal(6, d.faceSprites.Count(s => s != null)));
    }

    [Fact]
    public void Rolling_five_free_dice_counts_five_tumbles_and_settles_after_the_tumble()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        var done = new int[5];
        for (int i = 0; i < 5; i++)
        {
            // The callback needs its own copy: it runs after the loop, when i is 5 and would point
            // past the array.
            int k = i;
            dice[i].OnRollAnimDone = () => done[k]++;
        }

        // A second argument of 0 leaves the face to the draw; the tutorial tests pass a scripted
        // face there.
        foreach (var d in dice) d.roll(0.5f, 0);

        Assert.Equal(5, Dice.rollAmount);
        Assert.False(Dice.RollDone);
        Assert.Equal(5, w.Host.Audio.PlayedNames.Count(n => n == "Sounds/sfx_dice"));
        // The values are already final although the tumble has only begun.
        Assert.All(dice, d => Assert.InRange(d.Value, 1, 6));
        w.Host.RunFor(0.5);
        // The tumble outlasts its nominal 0.5 s by a little: all five still count here and are
        // finished 0.1 s later.
        Assert.Equal(5, Dice.rollAmount);
        Assert.All(dice, d => Assert.True(d.animator!.enabled));
        w.Host.RunFor(0.1);
        Assert.Equal(0, Dice.rollAmount);
        Assert.True(Dice.RollDone);
        Assert.Equal([1, 1, 1, 1, 1], done);
        Assert.All(dice, d => Assert.False(d.animator!.enabled));
        // Faces run from 1 to 6 and the sprites from 0 to 5, hence the offset of one.
        Assert.All(dice, d => Assert.Same(d.faceSprites[d.Value - 1], d.image!.sprite));
    }

    [Fact]
    public void The_tumble_is_named_after_the_old_and_new_face()
    {
        var w = new RulesWorld();
        var die = w.AddDice(TrayAt)[0];
        die.Value = 3;
        die.CustomValue = 6;
        die.roll(0.5f, 0);
        // The state name joins the old and the new face, here 3 and 6.
        Assert.Equal("roll36", die.animator!.CurrentState);

        w.Host.RunFor(1);
        die.reset(immediately: true);
        die.CustomValue = 2;
        die.roll(0.5f, 0);
        // A cleared die tumbles from a 1.
        Assert.Equal("roll12", die.animator.CurrentState);
    }

    [Fact]
    public void A_held_die_is_skipped_keeps_its_face_and_stays_highlighted()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        // The held die gets the fixed 2 as well, so it would show 2 instead of 5 if the roll did
        // not skip it.
        foreach (var d in dice) d.CustomValue = 2;
        dice[1].Value = 5;
        w.Host.Tap(dice[1].Node);
        Assert.True(dice[1].IsChose);
        Assert.True(dice[1].highlight!.activeSelf);

        foreach (var d in dice) d.roll(0.5f, 0);

        Assert.Equal(4, Dice.rollAmount);
        w.Host.RunFor(0.7);
        Assert.Equal(5, dice[1].Value);
        Assert.True(dice[1].highlight!.activeSelf);
        Assert.Equal([2, 5, 2, 2, 2], dice.Select(d => d.Value));
    }

    [Fact]
    public void CustomValue_fixes_every_roll_of_that_die()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        dice[2].CustomValue = 4;
        // Repeated rolls show that the fixed face is not used up by the first one.
        for (int roll = 0; roll < 6; roll++)
        {
            foreach (var d in dice) d.roll(0.5f, 0);
            Assert.Equal(4, dice[2].Value);
            w.Host.RunFor(0.7);
        }
    }

    [Fact]
    public void Faces_come_from_the_engine_random_source()
    {
        // Builds a new world from the seed and rolls five dice four times, giving 20 faces to
        // compare.
        int[] Roll(int seed)
        {
            var w = new RulesWorld(seed: seed);
            var dice = w.AddDice(TrayAt);
            var faces = new List<int>();
            for (int i = 0; i < 4; i++)
            {
                foreach (var d in dice) d.roll(0.5f, 0);
                faces.AddRange(dice.Select(d => d.Value));
                w.Host.RunFor(0.7);
            }
            return faces.ToArray();
        }

        var a = Roll(11);
        Assert.Equal(a, Roll(11));
        Assert.NotEqual(a, Roll(12));
        // Rules out a source that repeats one or two faces, which would still pass the equality
        // check.
        Assert.True(a.Distinct().Count() > 2);
    }

    [Fact]
    public void Taps_hold_and_release_but_not_while_dice_roll_or_fly()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        var die = dice[0];

        w.Host.Tap(die.Node);
        Assert.True(die.IsChose);
        w.Host.Tap(die.Node);
        Assert.False(die.IsChose);
        Assert.False(die.highlight!.activeSelf);

        // One tumbling die is enough to refuse taps on the others.
        dice[1].roll(0.5f, 0);
        w.Host.Tap(die.Node);
        Assert.False(die.IsChose);
        w.Host.RunFor(0.7);

        // Sets by hand the flag that a clearing raises, so the refusal is seen without any flight.
        w.Gm.isLoading = true;
        w.Host.Tap(die.Node);
        Assert.False(die.IsChose);
    }

    [Fact]
    public void A_roll_cut_short_by_a_new_roll_gives_its_count_back()
    {
        var w = new RulesWorld();
        var die = w.AddDice(TrayAt)[0];
        die.roll(0.5f, 0);
        w.Host.RunFor(0.2);
        die.roll(0.5f, 0);
        // The second roll comes 0.2 s into the first. The interrupted tumble must return its
        // count, or this would be 2 and never fall back to 0.
        Assert.Equal(1, Dice.rollAmount);
        w.Host.RunFor(0.7);
        Assert.Equal(0, Dice.rollAmount);

        die.roll(0.5f, 0);
        // Switching the node off ends its tumble early, and the count has to come back on this
        // path too.
        die.Node.SetActive(false);
        Assert.Equal(0, Dice.rollAmount);
    }

    [Fact]
    public void Clearing_immediately_hides_every_die_at_once()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        foreach (var d in dice) d.reset(immediately: true);
        Assert.All(dice, d => Assert.Equal(Vector2.Zero, d.Node.LocalScale));
        Assert.All(dice, d => Assert.Equal(0, d.Value));
        // An immediate clearing has no animation to wait for, so it never blocks taps.
        Assert.False(w.Gm.isLoading);
    }

    [Fact]
    public void Clearing_without_a_target_waits_in_slot_order_and_goes_home_hidden()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        w.AddRule(played: true);
        // Zero stands for no target cell, so the dice wait their turn and do not fly.
        w.Gm.targetPosition = Vector2.Zero;
        var home = dice.Select(d => d.Node.Parent!.Position).ToArray();
        // Moves one die off its slot, so that its return home can be seen.
        dice[2].Node.Position += new Vector2(30, 30);
        foreach (var d in dice) d.reset(immediately: false);

        Assert.True(w.Gm.isLoading);
        Assert.All(dice, d => Assert.True(d.effecting));
        // Slot 0 waits 0.2 s and is done; slot 4 waits 0.8 + 0.2 s.
        w.Host.RunFor(0.25);
        Assert.False(dice[0].effecting);
        Assert.True(dice[1].effecting);
        // The flag falls when the first die is done, while later ones are still waiting. For the
        // end of the whole clearing, look at effecting on each die.
        Assert.False(w.Gm.isLoading);
        // Brings the time to 1.05 s, just past the last die's 1.0 s.
        w.Host.RunFor(0.8);
        Assert.All(dice, d => Assert.False(d.effecting));
        for (int i = 0; i < 5; i++) Assert.Equal(home[i], dice[i].Node.Position);
        // A played game leaves the dice as they were: no flight happened.
        Assert.All(dice, d => Assert.Equal(Vector2.One, d.Node.LocalScale));
    }

    [Fact]
    public void Clearing_before_the_first_roll_of_a_game_leaves_the_dice_invisible()
    {
        var w = new RulesWorld();
        // No rule with a played game is added here, unlike in the test before, and that is what
        // makes the cleared dice shrink to nothing.
        var dice = w.AddDice(TrayAt);
        w.Gm.targetPosition = Vector2.Zero;
        foreach (var d in dice) d.reset(immediately: false);
        w.Host.RunFor(1.1);
        Assert.All(dice, d => Assert.Equal(Vector2.Zero, d.Node.LocalScale));
    }

    [Fact]
    public void Clearing_towards_a_cell_flies_each_die_there_in_turn_and_leaves_a_fly_effect()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        w.AddRule(played: true);
        var target = new Vector2(800, 1500);
        w.Gm.targetPosition = target;
        var home = dice.Select(d => d.Node.Parent!.Position).ToArray();
        foreach (var d in dice) d.reset(immediately: false);

        // Part way through the first die's flight: it has left home, the second is still waiting.
        w.Host.RunFor(0.15);
        Assert.NotEqual(home[0], dice[0].Node.Position);
        Assert.True(dice[0].Node.LocalScale.X < 1);
        Assert.Equal(home[1], dice[1].Node.Position);

        // The first die lands at 0.6 s: one fly effect at the target, under the effect layer.
        w.Host.RunFor(0.47);
        var layer = GameScene.EffcectParent!;
        Assert.Equal(GameScene.EFFECT_PARENT_NAME, layer.Name);
        Assert.Same(w.Screen, layer.Parent);
        Assert.Single(layer.Children);
        Assert.True(Vector2.Distance(target, layer.Children[0].Position) < 0.01f);
        // After landing the die is back in its slot at once, hidden by its zero scale and with its
        // rotation cleared, ready for the next roll.
        Assert.Equal(home[0], dice[0].Node.Position);
        Assert.Equal(Vector2.Zero, dice[0].Node.LocalScale);
        Assert.Equal(0, dice[0].Node.Rotation);

        // Dice 1 and 2 land 0.2 s apart after it.
        w.Host.RunFor(0.5);
        Assert.Equal(3, layer.ChildCount);
        // Each effect is removed a second after it appeared; the last lands at 1.4 s.
        w.Host.RunFor(1.4);
        Assert.Empty(layer.Children);
        Assert.All(dice, d => Assert.False(d.effecting));
        Assert.All(dice, d => Assert.Equal(Vector2.Zero, d.Node.LocalScale));
    }

    [Fact]
    public void Clearing_an_inactive_die_clears_its_state_without_a_flight_and_leaves_the_taps_free()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        // Gives the die a held state first, so that there is something to clear.
        dice[0].forceChoose(true);
        dice[0].Node.SetActive(false);
        dice[0].reset(immediately: false);
        Assert.Equal(0, dice[0].Value);
        Assert.False(dice[0].IsChose);
        Assert.False(dice[0].effecting);
        // No flight will end to take the flag down, so it is not put up.
        Assert.False(w.Gm.isLoading);
        w.Host.Tap(dice[1].Node);
        Assert.True(dice[1].IsChose);
    }

    [Fact]
    public void An_inactive_die_cleared_while_another_flies_leaves_the_flag_to_the_flight()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        dice[0].Node.SetActive(false);
        // The flying die raises the flag first; the inactive die cleared after it must not take it
        // down.
        dice[1].reset(immediately: false);
        dice[0].reset(immediately: false);
        Assert.True(w.Gm.isLoading);
        Assert.True(w.Host.RunUntil(() => !dice[1].effecting, 2));
        Assert.False(w.Gm.isLoading);
    }

    [Fact]
    public void A_new_roll_makes_a_cleared_die_visible_again()
    {
        var w = new RulesWorld();
        var die = w.AddDice(TrayAt)[0];
        die.reset(immediately: true);
        die.roll(0.5f, 0);
        // Clearing left the scale at zero, so the roll has to restore it or the tumble would run
        // unseen.
        Assert.Equal(Vector2.One, die.Node.LocalScale);
        Assert.True(die.image!.enabled);
    }

    [Fact]
    public void Restoring_a_face_shows_it_at_once_and_the_die_on_the_next_frame()
    {
        var w = new RulesWorld();
        var die = w.AddDice(TrayAt)[0];
        die.reset(immediately: true);
        die.forceValue(4);
        die.forceChoose(true);
        Assert.Equal(4, die.Value);
        Assert.Same(die.faceSprites[3], die.image!.sprite);
        Assert.True(die.highlight!.activeSelf);
        // Value, sprite and highlight are set directly, but the scale returns only with the next
        // frame.
        w.Host.Frame();
        Assert.Equal(Vector2.One, die.Node.LocalScale);
    }

    [Fact]
    public void Hidden_rolls_use_the_saved_computer_dice_while_they_are_kept()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        for (int i = 0; i < 5; i++) SaveGameHelper.Instance.SaveCompDice(i, 6 - i);
        w.World.Store.SetInt(SaveGameHelper.SAVE_COMP_DICE, 1);
        // A hidden roll pays no heed to holding: this die still takes its saved 6.
        dice[0].forceChoose(true);
        for (int i = 0; i < 5; i++) dice[i].virtualRoll(i);
        Assert.Equal([6, 5, 4, 3, 2], dice.Select(d => d.Value));
        // Hidden rolls play no tumble, so they must not touch the shared count.
        Assert.Equal(0, Dice.rollAmount);

        // With the switch at 0 the saved faces are ignored and the dice draw again.
        w.World.Store.SetInt(SaveGameHelper.SAVE_COMP_DICE, 0);
        for (int i = 0; i < 5; i++) dice[i].virtualRoll(i);
        Assert.All(dice, d => Assert.InRange(d.Value, 1, 6));
    }

    [Fact]
    public void A_game_beginning_sends_the_dice_home_and_forgets_running_tumbles()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        var home = dice[0].Node.Parent!.Position;
        dice[0].Node.Position += new Vector2(100, 0);
        dice[0].Node.Rotation = 45;
        dice[0].roll(0.5f, 0);
        GameScene.RaiseBegin();
        Assert.Equal(0, Dice.rollAmount);
        Assert.Equal(home, dice[0].Node.Position);
        Assert.Equal(0, dice[0].Node.Rotation);
        // Runs past the moment the dropped tumble would have ended; a late finish would push the
        // count below 0.
        w.Host.RunFor(0.7);
        Assert.Equal(0, Dice.rollAmount);
    }

    [Fact]
    public void A_destroyed_die_leaves_the_begin_event()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(TrayAt);
        dice[0].Node.Destroy();
        // Lets the destruction take effect before the event is raised. A die still subscribed to
        // the static event would then be called after its end.
        w.Host.Frame();
        GameScene.RaiseBegin();
        Assert.True(dice[0].IsDestroyed);
    }
}

public class DiceTutorialTests
{
    /// <summary>
    /// Sets up a tutorial world at the given step. The director is a static hook, so a new recorder
    /// is installed each time and its counts start from zero.
    /// </summary>
    private static (RulesWorld w, List<Dice> dice, RecordingDirector director) Tutorial(TUTORSTEP step)
    {
        var w = new RulesWorld(tutorial: true);
        var dice = w.AddDice(new Vector2(540, 400));
        var director = new RecordingDirector();
        TutorialHooks.Director = director;
        w.Gm.tutoStep = new TutorElement(step);
        return (w, dice, director);
    }

    [Fact]
    public void Scripted_faces_replace_the_draw_and_only_fives_and_sixes_can_be_tapped()
    {
        var (w, dice, _) = Tutorial(TUTORSTEP.PICK25);
        int[] faces = [5, 2, 3, 5, 6];
        // A scripted face other than 0 becomes the value directly.
        for (int i = 0; i < 5; i++) dice[i].roll(0.5f, faces[i]);
        Assert.Equal(faces, dice.Select(d => d.Value));
        // Only the dice showing 5 or 6 keep a working button, here slots 0, 3 and 4.
        Assert.Equal([true, false, false, true, true], dice.Select(d => d.button!.interactable));
        w.Host.RunFor(1);
        // The fives get the tutorial's pointer above them.
        Assert.True(dice[0].TutorialArrow!.activeSelf);
        // The pointer is made only where it is needed, so the die showing 2 has none.
        Assert.Null(dice[1].TutorialArrow);
    }

    [Fact]
    public void Holding_the_fives_advances_the_tutorial_when_enough_are_held()
    {
        var (w, dice, director) = Tutorial(TUTORSTEP.PICK15);
        int[] faces = [5, 5, 5, 2, 2];
        for (int i = 0; i < 5; i++) dice[i].roll(0.5f, faces[i]);
        w.Host.RunFor(1);

        // A 2 is not wanted in this step, so the tap is refused and does not count.
        w.Host.Tap(dice[3].Node);
        Assert.False(dice[3].IsChose);
        w.Host.Tap(dice[0].Node);
        w.Host.Tap(dice[1].Node);
        Assert.Equal(2, w.Gm.countSave);
        Assert.Equal(0, director.Steps);
        // A held five cannot be released in the tutorial.
        w.Host.Tap(dice[0].Node);
        Assert.True(dice[0].IsChose);
        w.Host.Tap(dice[2].Node);
        Assert.Equal(3, w.Gm.countSave);
        // The first picking step needs three held fives. Two left the tutorial where it was, and
        // the third moves it on exactly once and hides the pointers.
        Assert.Equal(1, director.Steps);
        Assert.False(dice[0].TutorialArrow!.activeSelf);
        Assert.Equal(3, director.Pointed.Count);
        // The pointer is attached to the die's slot, the parent node, not to the die itself.
        Assert.Same(dice[0].Node.Parent, director.Pointed[0]);
        // Each accepted five stops its shake at once; the refused 2 is left alone.
        Assert.DoesNotContain(dice[3].Node, director.Stilled);
        Assert.Contains(dice[0].Node, director.Stilled);
        Assert.Contains(dice[2].Node, director.Stilled);
    }

    [Fact]
    public void At_the_second_picking_step_two_held_dice_are_enough()
    {
        var (w, dice, director) = Tutorial(TUTORSTEP.PICK25);
        // Starts with one die counted as held, so a single tap reaches the two that this step asks
        // for.
        w.Gm.countSave = 1;
        dice[0].roll(0.5f, 5);
        w.Host.RunFor(1);
        w.Host.Tap(dice[0].Node);
        Assert.Equal(1, director.Steps);
    }

    [Fact]
    public void Outside_the_picking_steps_taps_do_nothing()
    {
        var (w, dice, _) = Tutorial(TUTORSTEP.ROLL35);
        // A 6 could be tapped in a picking step, so the refusal here comes from the step and not
        // from the face.
        dice[0].roll(0.5f, 6);
        w.Host.RunFor(1);
        w.Host.Tap(dice[0].Node);
        Assert.False(dice[0].IsChose);
    }

    /// <summary>
    /// Stands in for the real tutorial guide: it moves nothing on and plays nothing, but notes each
    /// call so the tests can count steps and compare the nodes passed in.
    /// </summary>
    public sealed class RecordingDirector : ITutorialDirector
    {
        public int Steps;
        public readonly List<Kinzo.Engine.Scene.Node> Pointed = new();
        public Vector2 PointerOffset => new(0, 300);
        public void NextStep() => Steps++;
        public void PlayTapPointer(Kinzo.Engine.Scene.Node target) => Pointed.Add(target);
        public readonly List<Kinzo.Engine.Scene.Node> Stilled = new();
        public void StopShake(Kinzo.Engine.Scene.Node target) => Stilled.Add(target);
    }
}
