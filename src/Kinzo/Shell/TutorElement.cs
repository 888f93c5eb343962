/*
 * Pairs a kind of tutorial step with a text that is empty unless given; both fields stay writable,
 * so a step can be filled in by the constructor or afterwards.
 */
namespace Kinzo.Shell;

/// <summary>The kinds of tutorial step.</summary>
public enum TUTORSTEP
{
    ROLLM = 0, ROLLL = 1, ROLLKINZO = 2, CHOOSEKINZO = 3, PICK15 = 4, PICK25 = 5, ROLL35 = 6, FLY35 = 7,
    DICEANIMATION = 8, FIVE = 9, PLAY = 10, SIXRECORD = 11, KINZORECORD = 12, Next = 13, NextToRoll = 14,
    DICEMOVEDOWN = 15, DICEMOVEUP = 16, EXPLAIN3ROLL = 17, EXPLAIN13 = 18, EXPLAINREADY = 19,
    EXPLAINHIGHERSCORE = 20, EXPLAINOPPNENT = 21, SHOWENDGAME = 22, WAITBACK = 23, STARTNEWROUND = 24,
    KINZO = 25, POPUP = 26, END = 27,
}

/// <summary>One step of the tutorial's step list.</summary>
public sealed class TutorElement
{
    public TUTORSTEP step;
    public string text = "";

    /// <summary>
    /// Leaves the step at ROLLM, the kind whose value is 0.
    /// </summary>
    public TutorElement() { }

    public TutorElement(TUTORSTEP step, string text = "")
    {
        this.step = step;
        this.text = text;
    }

    public override string ToString() => step.ToString();
}
