using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Rules;

namespace Kinzo.Game.Modes;

/// <summary>
/// What the best play would do now, for the player on turn: the dice to hold (all five: stop and
/// record <see cref="Category"/>), or the cell to record once no roll is left. Expected values are
/// final totals; <see cref="Yours"/> is the player's own hold or chosen cell, null when none is chosen.
/// </summary>
public sealed record HintAnswer(int HoldMask, int Category, int Column, float Best, float? Yours)
{
    /// <summary>No hold is advised: the dice are final, and the answer is the cell to record them in.</summary>
    public const int NO_HOLD = -1;

    public bool IsHold => HoldMask != NO_HOLD && HoldMask != Coach.ALL_HELD;
}

/// <summary>
/// Reads the turn on the game screen (whose turn, the dice, the holds, the sheet) and asks the coach.
/// It only answers for a human's turn after a roll has settled; Online gets no hints at all.
/// </summary>
public static class HintAdvisor
{
    /// <summary>Whether the mode offers hints at all.</summary>
    public static bool Offers(GameMode mode) => mode != GameMode.ONLINE;

    /// <summary>The human on turn whom a hint can help now, or null (no roll yet, dice rolling, the computer's turn, the game over).</summary>
    public static BasePlayer? PlayerToHint(BaseGameRule rule)
    {
        if (!Offers(GameScene.GAME_MODE) || rule.IsEndGame || rule.mPLayer1 is not { } first) return null;
        BasePlayer? player = GameScene.GAME_MODE switch
        {
            GameMode.PVP => rule.mComp is { isYourTurn: true } second ? second : first,
            GameMode.VS_COMPONENT when rule.mComp is { isYourTurn: true } => null,
            _ => first,
        };
        if (player == null || rule.mCountDownRoll >= BaseGameRule.ROLLS_PER_TURN || !Dice.RollDone) return null;
        if (player.mListDice.Count != 5) return null;
        foreach (var d in player.mListDice) if (d.Value is < 1 or > 6 || d.effecting) return null;
        return player;
    }

    /// <summary>The coach's answer for the player's turn; only call it once the coach's table is ready.</summary>
    public static HintAnswer Answer(BaseGameRule rule, BasePlayer player)
    {
        var columns = Columns(player);
        int[] faces = player.Faces();
        int held = player.HeldMask;
        // The further five-of-a-kind bonuses already earned are in the shown total but not on the cells.
        float earned = EarnedBonuses(player, columns);

        int rollsLeft = Math.Min(rule.mCountDownRoll, 2);
        if (rollsLeft > 0)
        {
            var hold = Coach.BestHold(columns, faces, rollsLeft);
            float yours = Coach.HoldValue(columns, faces, held, rollsLeft);
            if (hold.HoldMask != Coach.ALL_HELD) return new HintAnswer(hold.HoldMask, -1, 0, hold.Expected + earned, yours + earned);
            var stop = Coach.BestCategory(columns, faces);
            return new HintAnswer(Coach.ALL_HELD, stop.Category, stop.Column, hold.Expected + earned, yours + earned);
        }

        var best = Coach.BestCategory(columns, faces);
        float? chosen = ChosenCell(player) is { } cell && columns[cell.Column].IsOpen(cell.Category)
            ? Coach.CategoryValue(columns, faces, cell.Category, cell.Column) + earned
            : null;
        return new HintAnswer(HintAnswer.NO_HOLD, best.Category, best.Column, best.Expected + earned, chosen);
    }

    /// <summary>The cell the player has chosen (sheet index, column from 0), if any.</summary>
    public static (int Category, int Column)? ChosenCell(BasePlayer player)
    {
        if (player.mCurrentCombination is not { } cell) return null;
        int column = GameScene.IsTriple ? Math.Clamp(player.mIndexColumn, 1, 3) - 1 : 0;
        return (cell.SheetIndex, column);
    }

    /// <summary>The player's columns as the rules see them: Triple's three, the second player's own, or the first.</summary>
    public static ScoreSheet[] Columns(BasePlayer player)
    {
        var cells = BaseCombinationsManager.Based?.list ?? new List<BaseCombination>();
        bool second = player is Computer;
        int count = GameScene.IsTriple ? 3 : 1;
        var sheets = new ScoreSheet[count];
        for (int column = 0; column < count; column++)
        {
            var sheet = sheets[column] = new ScoreSheet();
            foreach (var cell in cells)
            {
                var (recorded, score) = second ? (cell.IsSubRecorded, cell.ScoreSubRecord) : column switch
                {
                    1 => (cell.IsRecordedX2, cell.ScoreRecordX2),
                    2 => (cell.IsRecordedX3, cell.ScoreRecordX3),
                    _ => (cell.IsRecorded, cell.ScoreRecord),
                };
                if (recorded && sheet.IsOpen(cell.SheetIndex)) sheet.Record(cell.SheetIndex, Math.Max(0, score), false);
            }
        }
        return sheets;
    }

    private static float EarnedBonuses(BasePlayer player, ScoreSheet[] columns)
    {
        int extra = player.PlayerScore - CoachTriple.Total(columns);
        // Anything but whole further bonuses is a total still counting up: the cells alone are right then.
        return extra > 0 && extra % ScoreSheet.FURTHER_KINZ_BONUS == 0 ? extra : 0;
    }
}
