using Kinzo.Engine.Scene;
using Kinzo.Shell;

namespace Kinzo.Game.Rules;

/// <summary>
/// One category of the score sheet: the rule that scores five dice in it, and the sheet row in
/// which every participant records it (the row side is in the other part of this class).
/// </summary>
public abstract partial class BaseCombination : Behaviour
{
    public const string ONE = "one";
    public const string TWO = "two";
    public const string THREE = "three";
    public const string FOUR = "four";
    public const string FIVE = "five";
    public const string SIX = "six";
    public const string X3 = "three of a kind";
    public const string X4 = "four of a kind";
    public const string FULLHOUSE = "full house";
    public const string SS = "small straight";
    public const string LS = "large straight";
    public const string CHANGE = "chance";
    public const string KINZO = "kinz";

    /// <summary>The score the last evaluation produced: what every column previews and records.</summary>
    public int mScoreChecked;

    public abstract CombinationType Type { get; }

    /// <summary>The category's name key ("kinz", "five", ...).</summary>
    public abstract string NameOfCombination { get; }

    /// <summary>The face an upper category counts (1 to 6); 0 for the lower ones.</summary>
    public abstract int BaseValue { get; }

    /// <summary>
    /// The score of the dice in this category, also kept in <see cref="mScoreChecked"/>.
    /// <paramref name="mode"/> picks the joker flag: 1 the opponent's, 2 the ×2 column's, 3 the ×3
    /// column's, anything else player 1's. <paramref name="kinzCount"/> is not used.
    /// </summary>
    public abstract int checkScore(List<Dice> listDice, int kinzCount, int mode);

    /// <summary>Whether one die counts for the category.</summary>
    public abstract bool diceCanCombination(Dice dice);

    public virtual bool IsKinz => false;
    public virtual bool IsKinzX2 => false;
    public virtual bool IsKinzX3 => false;

    /// <summary>Records the category's demonstration score in player 1's column.</summary>
    public abstract void recordTutorialScore();

    /// <summary>Records the category's demonstration score in the second participant's column.</summary>
    public abstract void recordTutorialSubScore();

    /// <summary>The sheet index of the category (its place in the registry).</summary>
    public int SheetIndex => Scoring.IndexOf(NameOfCombination);

    public CategoryInfo Info => Scoring.Sheet[SheetIndex];

    /// <summary>Whether the joker flag of a column is set now.</summary>
    public static bool IsJoker(int mode)
    {
        var gm = GameManager.Instance;
        int flag = mode switch
        {
            1 => gm.compIsJoker,
            2 => gm.p1IsJokerX2,
            3 => gm.p1IsJokerX3,
            _ => gm.p1IsJoker,
        };
        return flag == 1;
    }

    /// <summary>
    /// Scores the dice by the shared rules. A category that cannot judge cleared dice returns 0 and
    /// keeps its last value, so a preview never shows a score for dice that are not there.
    /// </summary>
    protected int Evaluate(int index, List<Dice>? listDice, int mode)
    {
        if (listDice == null) return 0;
        Span<int> faces = stackalloc int[listDice.Count];
        for (int i = 0; i < faces.Length; i++) faces[i] = listDice[i] != null ? listDice[i].Value : 0;
        if (!Scoring.TryScore(index, faces, IsJoker(mode), out int score)) return 0;
        mScoreChecked = score;
        return score;
    }

    protected void RecordTutorial(int index) => recordWithScore(Scoring.Sheet[index].TutorialScore, true);

    protected void RecordTutorialSub(int index) => recordSubWithScore(Scoring.Sheet[index].TutorialSubScore);

    /// <summary>Sorts dice in place by face, smallest first (an exchange sort).</summary>
    public static void sortAscendingDice(List<Dice> listDice)
    {
        for (int i = 0; i < listDice.Count; i++)
            for (int j = i + 1; j < listDice.Count; j++)
                if (listDice[j].Value < listDice[i].Value)
                    (listDice[i], listDice[j]) = (listDice[j], listDice[i]);
    }

    /// <summary>Adds the category of a sheet index to an object.</summary>
    public static BaseCombination AddTo(Node node, int index) => index switch
    {
        Scoring.ONES => node.AddComponent<Ones>(),
        Scoring.TWOS => node.AddComponent<Twos>(),
        Scoring.THREES => node.AddComponent<Threes>(),
        Scoring.FOURS => node.AddComponent<Fours>(),
        Scoring.FIVES => node.AddComponent<Fives>(),
        Scoring.SIXES => node.AddComponent<Sixes>(),
        Scoring.THREE_OF_A_KIND => node.AddComponent<ThreeOfAKind>(),
        Scoring.FOUR_OF_A_KIND => node.AddComponent<FourOfAKind>(),
        Scoring.FULL_HOUSE => node.AddComponent<FullHouse>(),
        Scoring.SMALL_STRAIGHT => node.AddComponent<SmallStraight>(),
        Scoring.LARGE_STRAIGHT => node.AddComponent<LargeStraight>(),
        Scoring.KINZ => node.AddComponent<Kinz>(),
        Scoring.CHANCE => node.AddComponent<Chance>(),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A sheet index is 0 to 12."),
    };
}
