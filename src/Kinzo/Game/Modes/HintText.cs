using Kinzo.Localisation;

namespace Kinzo.Game.Modes;

/// <summary>The words of a hint in the current language: "Best: hold 5 5 5, expect 231.4; your hold: 226.0".</summary>
public static class HintText
{
    public static string Thinking => MultiLang.GetString("hint_thinking", "Thinking…");

    public static string RollFirst => MultiLang.GetString("hint_roll_first", "Roll first: a hint needs dice on the table");

    /// <param name="faces">The dice as they lie, for the held faces of a hold.</param>
    /// <param name="triple">Whether the cell's column is named (X1, X2, X3).</param>
    public static string Of(HintAnswer answer, ReadOnlySpan<int> faces, bool triple)
    {
        string best;
        if (answer.IsHold) best = MultiLang.GetString("hint_best_hold", "Best: hold /s/, expect /s/", CoachFigures.Held(faces.ToArray(), answer.HoldMask), CoachFigures.OneDecimal(answer.Best));
        else if (answer.HoldMask == 0) best = MultiLang.GetString("hint_best_reroll", "Best: roll all five again, expect /s/", CoachFigures.OneDecimal(answer.Best));
        else best = MultiLang.GetString("hint_best_record", "Best: record /s/, expect /s/", Cell(answer.Category, answer.Column, triple), CoachFigures.OneDecimal(answer.Best));
        if (answer.Yours is not { } yours) return best;
        string mine = answer.HoldMask == HintAnswer.NO_HOLD
            ? MultiLang.GetString("hint_your_choice", "your choice: /s/", CoachFigures.OneDecimal(yours))
            : MultiLang.GetString("hint_your_hold", "your hold: /s/", CoachFigures.OneDecimal(yours));
        return best + "; " + mine;
    }

    public static string Cell(int category, int column, bool triple)
    {
        string name = CoachFigures.CategoryName(category);
        return triple ? name + " (X" + (column + 1) + ")" : name;
    }
}
