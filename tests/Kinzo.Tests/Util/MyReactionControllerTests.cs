/*
 * Drives the reaction controller frame by frame: parameters are set, conditions compare them, and
 * a reaction's action runs in each frame in which all its conditions pass. The constructor builds
 * a controller with one parameter of each kind, and the tests add reactions through a helper that
 * counts runs. Parameters must exist before reactions are added, and a changed value shows its
 * effect only once the host has run a frame.
 */
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Util.CoReaction;
using static Kinzo.Util.CoReaction.MyReactionCondition.EComparedType;
using static Kinzo.Util.CoReaction.MyReactionParameter.EType;

namespace Kinzo.Tests.Util;

public class MyReactionControllerTests : UtilFixture
{
    /// <summary>
    /// The pairing table and the expected warnings use these ids, so SPEED has to stay 1 for the
    /// duplicate warning to match.
    /// </summary>
    private const int SPEED = 1, LIVES = 2, ALIVE = 3, JUMP = 4;

    private readonly MyReactionController _controller;

    public MyReactionControllerTests()
    {
        // The starting values are part of the tests: speed 0.5, lives 3 and alive true decide
        // which conditions pass before anything is set.
        _controller = new Node(World, "Reactions").AddComponent<MyReactionController>();
        _controller.AddParameter(SPEED, Float, "speed", 0.5f);
        _controller.AddParameter(LIVES, Int, "lives", 3);
        _controller.AddParameter(ALIVE, Bool, "alive", true);
        _controller.AddParameter(JUMP, MyReactionParameter.EType.Trigger, "jump");
    }

    /// <summary>
    /// Returns a function rather than a number because the count goes on rising after the return;
    /// the caller reads it when it needs the current value. With no conditions given, the reaction
    /// passes in each frame.
    /// </summary>
    private (MyReaction Reaction, Func<int> Runs) Reaction(params (int Id, MyReactionCondition.EComparedType Type, object? Value)[] conditions)
    {
        int runs = 0;
        var reaction = new MyReaction();
        foreach (var (id, type, value) in conditions) reaction.AddCondition(id, type, value);
        reaction.SetAction(() => runs++);
        _controller.AddReaction(reaction);
        return (reaction, () => runs);
    }

    [Fact]
    public void A_reaction_runs_every_frame_while_all_its_conditions_pass()
    {
        var (fast, fastRuns) = Reaction((SPEED, FloatGreater, 1f), (ALIVE, BoolTrue, null));
        var (low, lowRuns) = Reaction((LIVES, IntLess, 2));
        // Neither may run yet: 0.5 is not greater than 1, and 3 is not less than 2.
        Host.RunFrames(2);
        Assert.Equal((0, 0), (fastRuns(), lowRuns()));

        _controller.SetFloat(SPEED, 2f);
        _controller.SetInt(LIVES, 1);
        Host.RunFrames(3);
        Assert.Equal((3, 3), (fastRuns(), lowRuns()));

        _controller.SetBool(ALIVE, false);
        Host.RunFrames(2);
        Assert.False(fast.mIsActive);
        Assert.True(low.mIsActive);
        // The first stays at its 3 runs because one of its two conditions now fails; the second
        // adds 2 frames to its 3.
        Assert.Equal((3, 5), (fastRuns(), lowRuns()));
    }

    [Fact]
    public void A_trigger_passes_for_one_frame_and_is_then_cleared()
    {
        var (_, jumps) = Reaction((JUMP, MyReactionCondition.EComparedType.Trigger, null));
        Host.RunFrames(1);
        _controller.SetTrigger(JUMP);
        Host.RunFrames(4);
        Assert.Equal(1, jumps());
    }

    [Fact]
    public void A_reaction_added_after_its_parameters_changed_still_comes_on()
    {
        _controller.SetInt(LIVES, 0);
        // This frame lets the controller deal with the change before the reaction exists, so the
        // reaction must be judged by the present value and not only by later changes.
        Host.RunFrames(1);
        var (_, runs) = Reaction((LIVES, IntEquals, 0));
        Host.RunFrames(2);
        Assert.Equal(2, runs());
    }

    [Fact]
    public void A_reaction_an_action_adds_runs_from_the_next_frame()
    {
        Func<int>? addedRuns = null;
        var adder = new MyReaction();
        // The adder has no conditions and runs every frame, so the ??= is needed to make it add
        // just one reaction.
        adder.SetAction(() => addedRuns ??= Reaction().Runs);
        _controller.AddReaction(adder);

        Host.RunFrames(1);
        Assert.NotNull(addedRuns);
        // Still zero: the reaction was added while this frame's reactions were running and must
        // wait for the next one.
        Assert.Equal(0, addedRuns());
        Host.RunFrames(2);
        Assert.Equal(2, addedRuns());
    }

    /// <summary>
    /// Read against the starting values. Lives is 3, yet IntEquals with 3f fails because the value
    /// is a float, and BoolTrue on lives fails because the kinds differ.
    /// </summary>
    public static TheoryData<int, MyReactionCondition.EComparedType, object?, bool> Pairings => new()
    {
        { SPEED, FloatLess, 1f, true },
        { SPEED, FloatGreater, 1, false },
        { SPEED, IntLess, 1, false },
        { LIVES, IntNotEqual, 2, true },
        { LIVES, IntGreater, 2, true },
        { LIVES, IntEquals, 3f, false },
        { LIVES, BoolTrue, null, false },
        { ALIVE, BoolFalse, null, false },
        { ALIVE, MyReactionCondition.EComparedType.Trigger, null, false },
        { JUMP, BoolTrue, null, false },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void A_condition_passes_only_with_its_parameters_kind_of_comparison_and_value(int id,
        MyReactionCondition.EComparedType type, object? value, bool expected)
    {
        var (reaction, _) = Reaction((id, type, value));
        Host.RunFrames(1);
        Assert.Equal(expected, reaction.mIsActive);
    }

    [Fact]
    public void Mistakes_are_warned_about_and_leave_the_controller_working()
    {
        _controller.AddParameter(SPEED, Int);
        _controller.AddReaction(null);
        // The id is unknown, which earns a warning, but the reaction is still kept: it is the one
        // counted below, and it never becomes active.
        var (orphan, orphanRuns) = Reaction((99, IntEquals, 1));
        _controller.SetInt(77, 1);
        // A value of the wrong kind adds no entry to the warnings expected below.
        _controller.SetFloat(LIVES, 1f);

        var empty = new Node(World, "Empty").AddComponent<MyReactionController>();
        empty.AddReaction(new MyReaction());
        Host.RunFrames(2);

        Assert.Equal(
        [
            "[MyReactionController] AddParameter(): Duplicate parameterID=1.",
            "[MyReactionController] AddReaction(): Null reaction.",
            "[MyReactionController] AddReaction(): Could not find parameterID=99",
            "[MyReactionController] _SetParameterValue(): Could not find parameterID=77",
            "[MyReactionController] AddReaction(): You must setup parameters first.",
        ], LogTexts(LogLevel.Warning));
        // The duplicate SPEED and the null reaction were turned away, leaving the constructor's
        // four parameters and only the orphan.
        Assert.Equal((4, 1), (_controller.CountParameter, _controller.CountReaction));
        Assert.Equal(0, empty.CountReaction);
        Assert.False(orphan.mIsActive);
        Assert.Equal(0, orphanRuns());
    }
}
