using Kinzo.Game.Rules;
using Kinzo.Shell;

namespace Kinzo.Tests.Tutorial;

public class TutorialGateTests
{
    private const string None = "";

    /// <summary>
    /// Every step with what it lets through: R roll, H hold a five, C choose a cell, P play, N next,
    /// L leave the game screen (no step of the first tutorial does).
    /// </summary>
    public static TheoryData<TUTORSTEP, string> Steps()
    {
        var allowed = new Dictionary<TUTORSTEP, string>
        {
            [TUTORSTEP.ROLLM] = "R",
            [TUTORSTEP.ROLLL] = "R",
            [TUTORSTEP.PICK15] = "H",
            [TUTORSTEP.PICK25] = "H",
            // The demonstration records its three fives by itself.
            [TUTORSTEP.FLY35] = "CP",
            [TUTORSTEP.FIVE] = "C",
            [TUTORSTEP.CHOOSEKINZO] = "C",
            [TUTORSTEP.PLAY] = "P",
            [TUTORSTEP.Next] = "N",
        };
        var data = new TheoryData<TUTORSTEP, string>();
        foreach (var step in Enum.GetValues<TUTORSTEP>()) data.Add(step, allowed.GetValueOrDefault(step, None));
        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_allows_only_what_it_asks_for(TUTORSTEP step, string allowed)
    {
        var seen = new[]
        {
            ('R', TutorialGate.Allows(step, TutorialAction.Roll)),
            ('H', TutorialGate.Allows(step, TutorialAction.Hold, 5)),
            ('C', TutorialGate.Allows(step, TutorialAction.Choose)),
            ('P', TutorialGate.Allows(step, TutorialAction.Play)),
            ('N', TutorialGate.Allows(step, TutorialAction.Next)),
            ('L', TutorialGate.Allows(step, TutorialAction.Leave)),
        };
        Assert.Equal(allowed, new string(seen.Where(s => s.Item2).Select(s => s.Item1).ToArray()));
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void No_step_lets_a_die_other_than_a_five_be_held(TUTORSTEP step, string _)
    {
        foreach (int face in new[] { 0, 1, 2, 3, 4, 6 }) Assert.False(TutorialGate.Allows(step, TutorialAction.Hold, face));
    }

    [Fact]
    public void A_tutorial_without_a_step_yet_allows_nothing()
    {
        foreach (var action in Enum.GetValues<TutorialAction>()) Assert.False(TutorialGate.Allows(null, action, 5));
    }

    [Theory]
    // The two fives of the first roll end their step; the third only once all three are held.
    [InlineData(TUTORSTEP.PICK25, 1, false)]
    [InlineData(TUTORSTEP.PICK25, 2, true)]
    [InlineData(TUTORSTEP.PICK15, 2, false)]
    [InlineData(TUTORSTEP.PICK15, 3, true)]
    public void Holding_ends_its_step_with_enough_fives_held(TUTORSTEP step, int held, bool ends)
    {
        Assert.Equal(ends, TutorialGate.Completes(step, TutorialAction.Hold, held));
    }

    [Theory]
    [InlineData(TUTORSTEP.ROLLL, TutorialAction.Roll, true)]
    [InlineData(TUTORSTEP.ROLLM, TutorialAction.Roll, true)]
    [InlineData(TUTORSTEP.FIVE, TutorialAction.Choose, true)]
    [InlineData(TUTORSTEP.CHOOSEKINZO, TutorialAction.Choose, true)]
    [InlineData(TUTORSTEP.PLAY, TutorialAction.Play, true)]
    // The demonstration's own choice and play leave its step to its timer.
    [InlineData(TUTORSTEP.FLY35, TutorialAction.Choose, false)]
    [InlineData(TUTORSTEP.FLY35, TutorialAction.Play, false)]
    public void An_allowed_action_ends_the_step_that_asked_for_it(TUTORSTEP step, TutorialAction action, bool ends)
    {
        Assert.Equal(ends, TutorialGate.Completes(step, action));
    }
}
