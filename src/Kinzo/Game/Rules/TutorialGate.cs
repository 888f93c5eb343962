using Kinzo.Shell;

namespace Kinzo.Game.Rules;

/// <summary>What a player can do to the table that the tutorial may refuse.</summary>
public enum TutorialAction { Roll, Hold, Choose, Play, Next, Leave }

/// <summary>
/// What the tutorial lets the player do at each of its steps, asked by the dice, the sheet's cells,
/// the roll and Play buttons and the tutorial's dim alike: every other press is refused until the
/// step asks for it. Outside the tutorial everything is allowed.
/// </summary>
public static class TutorialGate
{
    /// <summary>The face the tutorial's dice are held on.</summary>
    public const int HELD_FACE = 5;

    /// <param name="target">For a hold, the die's face.</param>
    public static bool Allows(TUTORSTEP? step, TutorialAction action, int target = -1) => action switch
    {
        TutorialAction.Roll => step is TUTORSTEP.ROLLM or TUTORSTEP.ROLLL,
        TutorialAction.Hold => step is TUTORSTEP.PICK15 or TUTORSTEP.PICK25 && target == HELD_FACE,
        // Only the row a choosing step is about stands out of the dim, so the cell is not asked;
        // the demonstration's three fives are chosen and played by the tutorial itself.
        TutorialAction.Choose => step is TUTORSTEP.FLY35 or TUTORSTEP.FIVE or TUTORSTEP.CHOOSEKINZO,
        TutorialAction.Play => step is TUTORSTEP.PLAY or TUTORSTEP.FLY35,
        TutorialAction.Next => step is TUTORSTEP.Next,
        // The first tutorial is played to its end; only one played again can be left (see below).
        _ => false,
    };

    /// <summary>Whether an allowed action ends its step; <paramref name="held"/> counts the fives held so far.</summary>
    public static bool Completes(TUTORSTEP? step, TutorialAction action, int held = 0) => action switch
    {
        TutorialAction.Roll => step is TUTORSTEP.ROLLM or TUTORSTEP.ROLLL,
        TutorialAction.Hold => step is TUTORSTEP.PICK25 && held >= 2 || step is TUTORSTEP.PICK15 && held == 3,
        TutorialAction.Choose => step is TUTORSTEP.CHOOSEKINZO or TUTORSTEP.FIVE,
        TutorialAction.Play => step is TUTORSTEP.PLAY,
        _ => false,
    };

    /// <summary>
    /// Whether a die the tutorial rolled to this face takes taps: a five not held yet, and the six,
    /// which stays bright though holding it is refused.
    /// </summary>
    public static bool TakesTaps(int face, bool held) => face == 6 || face == HELD_FACE && !held;

    /// <summary>The running game's answer: the tutorial's step decides while it runs.</summary>
    public static bool Allows(TutorialAction action, int target = -1)
    {
        var gm = GameManager.Instance;
        return !gm.isTutorial || action == TutorialAction.Leave && gm.IsTutorialReplay || Allows(gm.tutoStep?.step, action, target);
    }

    /// <summary>After an allowed action: the tutorial moves on when it ended the step.</summary>
    public static void Passed(TutorialAction action, int held = 0)
    {
        var gm = GameManager.Instance;
        if (gm.isTutorial && Completes(gm.tutoStep?.step, action, held)) TutorialHooks.NextStep();
    }
}
