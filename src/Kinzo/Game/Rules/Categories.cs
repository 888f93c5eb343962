/*
 * Binds the thirteen score categories to their rows of the shared sheet; the scoring arithmetic
 * itself stays in Scoring. Scoring and tutorial recording both hand a sheet index to the base
 * class, whose Evaluate keeps the result in mScoreChecked. The two abstract bases differ in where
 * that index comes from: the face less one for upper categories, a Scoring constant for lower
 * ones. SheetIndex reaches the row by another route, looking up NameOfCombination, so a category's
 * name and index must point to the same row.
 */
namespace Kinzo.Game.Rules;

/// <summary>An upper category: counts the dice showing its face.</summary>
public abstract class SingleKind : BaseCombination
{
    /// <summary>
    /// Must stay within 1 to 6, because it serves both as the face to match and, less one, as the
    /// sheet index.
    /// </summary>
    public abstract int Kind { get; }
    public override CombinationType Type => CombinationType.MINOR;
    public override int BaseValue => Kind;
    /// <summary>
    /// Reads the die directly, so it must not be null; checkScore instead takes a null die as face
    /// 0.
    /// </summary>
    public override bool diceCanCombination(Dice dice) => dice.Value == Kind;
    /// <summary>
    /// Upper rows take sheet indices 0 to 5 in face order, so Fives (Kind 5) evaluates row 4.
    /// </summary>
    public override int checkScore(List<Dice> listDice, int kinzCount, int mode) => Evaluate(Kind - 1, listDice, mode);
    public override void recordTutorialScore() => RecordTutorial(Kind - 1);
    public override void recordTutorialSubScore() => RecordTutorialSub(Kind - 1);
}

public sealed class Ones : SingleKind
{
    public override int Kind => 1;
    public override string NameOfCombination => ONE;
}

public sealed class Twos : SingleKind
{
    public override int Kind => 2;
    public override string NameOfCombination => TWO;
}

public sealed class Threes : SingleKind
{
    public override int Kind => 3;
    public override string NameOfCombination => THREE;
}

public sealed class Fours : SingleKind
{
    public override int Kind => 4;
    public override string NameOfCombination => FOUR;
}

public sealed class Fives : SingleKind
{
    public override int Kind => 5;
    public override string NameOfCombination => FIVE;
}

public sealed class Sixes : SingleKind
{
    public override int Kind => 6;
    public override string NameOfCombination => SIX;
}

/// <summary>A lower category: every die counts for it; scored by its sheet index.</summary>
public abstract class LowerCombination : BaseCombination
{
    protected abstract int Index { get; }
    public override CombinationType Type => CombinationType.MAJOR;
    public override int BaseValue => 0;
    /// <summary>
    /// The die is not inspected, so even a cleared one passes; only checkScore judges the dice, as
    /// a whole hand.
    /// </summary>
    public override bool diceCanCombination(Dice dice) => true;
    public override int checkScore(List<Dice> listDice, int kinzCount, int mode) => Evaluate(Index, listDice, mode);
    public override void recordTutorialScore() => RecordTutorial(Index);
    public override void recordTutorialSubScore() => RecordTutorialSub(Index);
}

public sealed class ThreeOfAKind : LowerCombination
{
    protected override int Index => Scoring.THREE_OF_A_KIND;
    public override string NameOfCombination => X3;
}

public sealed class FourOfAKind : LowerCombination
{
    protected override int Index => Scoring.FOUR_OF_A_KIND;
    public override string NameOfCombination => X4;
}

public sealed class FullHouse : LowerCombination
{
    protected override int Index => Scoring.FULL_HOUSE;
    public override string NameOfCombination => FULLHOUSE;
}

public sealed class SmallStraight : LowerCombination
{
    protected override int Index => Scoring.SMALL_STRAIGHT;
    public override string NameOfCombination => SS;
}

public sealed class LargeStraight : LowerCombination
{
    protected override int Index => Scoring.LARGE_STRAIGHT;
    public override string NameOfCombination => LS;
}

public sealed class Chance : LowerCombination
{
    protected override int Index => Scoring.CHANCE;
    /// <summary>
    /// The constant's value is "chance", and that text is the key SheetIndex looks up.
    /// </summary>
    public override string NameOfCombination => CHANGE;
}

/// <summary>Five of a kind.</summary>
public sealed class Kinz : LowerCombination
{
    protected override int Index => Scoring.KINZ;
    public override string NameOfCombination => KINZO;
    /// <summary>
    /// IsKinzX2 and IsKinzX3 keep the base value, false, here.
    /// </summary>
    public override bool IsKinz => true;
}
