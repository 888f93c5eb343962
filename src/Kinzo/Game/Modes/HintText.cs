using System.Globalization;
using Kinzo.Localisation;

namespace Kinzo.Game.Modes;

/// <summary>The words of a hint in the current language: "Best: hold 5 5 5, expect 231.4; your hold: 226.0".</summary>
public static class HintText
{
    // The upper cells have no name elsewhere; the lower ones share the rules pages' names.
    private static readonly (string Key, string Fallback)[] CategoryNames =
    [
        ("rules_cat_ones", "Ones"), ("rules_cat_twos", "Twos"), ("rules_cat_threes", "Threes"),
        ("rules_cat_fours", "Fours"), ("rules_cat_fives", "Fives"), ("rules_cat_sixes", "Sixes"),
        ("rules_cat_three_kind", "Three of a kind"), ("rules_cat_four_kind", "Four of a kind"),
        ("rules_cat_full_house", "Full house"), ("rules_cat_small_straight", "Small straight"),
        ("rules_cat_large_straight", "Large straight"), ("rules_cat_kinzo", "Kinzo"), ("rules_cat_chance", "Chance"),
    ];

    public static string Thinking => MultiLang.GetString("hint_thinking", "Thinking…");

    public static string RollFirst => MultiLang.GetString("hint_roll_first", "Roll first: a hint needs dice on the table");

    /// <param name="faces">The dice as they lie, for the held faces of a hold.</param>
    /// <param name="triple">Whether the cell's column is named (X1, X2, X3).</param>
    public static string Of(HintAnswer answer, ReadOnlySpan<int> faces, bool triple)
    {
        string best;
        if (answer.IsHold) best = MultiLang.GetString("hint_best_hold", "Best: hold /s/, expect /s/", HeldFaces(answer.HoldMask, faces), Number(answer.Best));
        else if (answer.HoldMask == 0) best = MultiLang.GetString("hint_best_reroll", "Best: roll all five again, expect /s/", Number(answer.Best));
        else best = MultiLang.GetString("hint_best_record", "Best: record /s/, expect /s/", Cell(answer.Category, answer.Column, triple), Number(answer.Best));
        if (answer.Yours is not { } yours) return best;
        string mine = answer.HoldMask == HintAnswer.NO_HOLD
            ? MultiLang.GetString("hint_your_choice", "your choice: /s/", Number(yours))
            : MultiLang.GetString("hint_your_hold", "your hold: /s/", Number(yours));
        return best + "; " + mine;
    }

    public static string Cell(int category, int column, bool triple)
    {
        var (key, fallback) = CategoryNames[category];
        string name = MultiLang.GetString(key, fallback);
        return triple ? name + " (X" + (column + 1) + ")" : name;
    }

    private static string HeldFaces(int mask, ReadOnlySpan<int> faces)
    {
        var held = new List<int>(5);
        for (int i = 0; i < faces.Length; i++) if ((mask & (1 << i)) != 0) held.Add(faces[i]);
        held.Sort();
        return string.Join(" ", held);
    }

    /// <summary>One decimal, grouped and marked the way the language writes numbers (231.4 in English, 231,4 in German).</summary>
    public static string Number(float value)
    {
        string group = MultiLang.DigitGroupSeparator;
        var format = new NumberFormatInfo
        {
            NumberGroupSeparator = group,
            NumberDecimalSeparator = group == "," ? "." : ",",
            NumberGroupSizes = [3],
        };
        return Math.Round(value, 1).ToString("N1", format);
    }
}
