using System.Globalization;
using Kinzo.Localisation;
using Kinzo.Rules;

namespace Kinzo.Game.Modes;

/// <summary>The coach's numbers and decisions as the screens say them, in the current language.</summary>
public static class CoachFigures
{
    private static readonly (string Key, string Fallback)[] CategoryNames =
    [
        ("rules_cat_ones", "Ones"), ("rules_cat_twos", "Twos"), ("rules_cat_threes", "Threes"),
        ("rules_cat_fours", "Fours"), ("rules_cat_fives", "Fives"), ("rules_cat_sixes", "Sixes"),
        ("rules_cat_three_kind", "Three of a kind"), ("rules_cat_four_kind", "Four of a kind"),
        ("rules_cat_full_house", "Full house"), ("rules_cat_small_straight", "Small straight"),
        ("rules_cat_large_straight", "Large straight"), ("rules_cat_kinzo", "Kinzo"), ("rules_cat_chance", "Chance"),
    ];

    private static readonly string[] ColumnSigns = ["X1", "X2", "X3"];

    /// <summary>One decimal, grouped and marked the way the language writes numbers (1,231.4 in English, 1.231,4 in German).</summary>
    public static string OneDecimal(float value)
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

    /// <summary>"You played at 97.8% of perfect: 4.9 points left on the table".</summary>
    public static string Summary(CoachReport report) =>
        MultiLang.GetString("coach_summary", "You played at /s/% of perfect: /s/ points left on the table",
            OneDecimal(report.PercentOfPerfect), OneDecimal(report.Cost));

    public static string HintMark() => MultiLang.GetString("coach_hint_used", "A hint was used in this game");

    public static string CategoryName(int category) =>
        (uint)category < CategoryNames.Length ? MultiLang.GetString(CategoryNames[category].Key, CategoryNames[category].Fallback) : "?";

    /// <summary>A cell by its name, with its column's sign in Triple.</summary>
    public static string CellName(int category, int column, int columns) =>
        CategoryName(category) + (columns > 1 && (uint)column < ColumnSigns.Length ? " " + ColumnSigns[column] : "");

    /// <summary>The faces a hold keeps, e.g. "5 5 5"; "none" for a hold of nothing and the whole roll for all five.</summary>
    public static string Held(int[] faces, int mask)
    {
        var kept = Enumerable.Range(0, faces.Length).Where(i => (mask & (1 << i)) != 0).Select(i => faces[i]).OrderBy(f => f).ToList();
        return kept.Count == 0 ? MultiLang.GetString("coach_hold_none", "nothing") : string.Join(' ', kept);
    }

    /// <summary>Where a decision was and what it did against the best play, e.g. "Turn 4, roll 2: held 3 3 · best: hold 5 5 5".</summary>
    public static string Decision(GameRecord record, DecisionCost d)
    {
        var turn = record.Turns[d.Turn - 1];
        return MultiLang.GetString("coach_turn_roll", "Turn /s/, roll /s/", d.Turn, Math.Min(d.Roll, turn.Rolls.Count)) + ": " + Choice(record, d);
    }

    /// <summary>What a decision did and what the best play would have done, e.g. "held 3 3 · best: hold 5 5 5".</summary>
    public static string Choice(GameRecord record, DecisionCost d)
    {
        var turn = record.Turns[d.Turn - 1];
        string chosen, best;
        if (d.IsCategory)
        {
            chosen = MultiLang.GetString("coach_wrote", "wrote /s/", CellName(DecisionCost.CategoryOf(d.Chosen), DecisionCost.ColumnOf(d.Chosen), record.Columns));
            best = CellName(DecisionCost.CategoryOf(d.Best), DecisionCost.ColumnOf(d.Best), record.Columns);
        }
        else
        {
            var faces = turn.Rolls[d.Roll - 1];
            chosen = d.Chosen == Coach.ALL_HELD ? MultiLang.GetString("coach_stopped", "stopped") : MultiLang.GetString("coach_held", "held /s/", Held(faces, d.Chosen));
            best = d.Best == Coach.ALL_HELD ? MultiLang.GetString("coach_stop", "stop") : MultiLang.GetString("coach_hold", "hold /s/", Held(faces, d.Best));
        }
        return MultiLang.GetString("coach_did_best", "/s/ · best: /s/", chosen, best);
    }

    /// <summary>A decision's cost, e.g. "−6.2".</summary>
    public static string Cost(DecisionCost d) => "−" + OneDecimal(d.Cost);
}
