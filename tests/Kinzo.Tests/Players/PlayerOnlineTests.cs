using System.Numerics;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Tests.Rules;

namespace Kinzo.Tests.Players;

/// <summary>The online opponent on a headless screen of an online match, the thirteen cells given to it.</summary>
internal sealed class OnlinePlayerFixture
{
    public readonly RulesWorld W;
    public readonly BaseCombinationsManager Sheet;
    public readonly List<Dice> Dice;
    public readonly PlayerOnline Player;
    public int Ended;

    public OnlinePlayerFixture()
    {
        W = new RulesWorld(GameMode.ONLINE);
        Sheet = W.AddSheet(new Vector2(540, 1050));
        PlayerBoardTemplate.Register(W.World);
        var board = PlayerBoardTemplate.Build(W.Screen);
        Dice = W.AddDice(new Vector2(540, 200));
        Player = board.AddComponent<PlayerOnline>();
        Player.mListDice = Dice;
        Player.OnEndTurn = () => Ended++;
        Player.resetPlayer();
        foreach (var c in Sheet.list) Player.addCombination(c);
        W.Gm.isOpened = true;
    }

    /// <summary>Records these faces in a cell the way the opponent's own turn ends.</summary>
    public void Recorded(int index, params int[] faces)
    {
        RulesWorld.SetFaces(Dice, faces);
        var cell = Sheet.list[index];
        cell.checkScore(Dice, 0, 1);
        cell.subRecord(false);
        cell.subRecord(true);
        Player.have[index] = true;
    }

    /// <summary>One whole turn of the opponent on dice that always come up <paramref name="face"/>.</summary>
    public void TurnOf(int face)
    {
        foreach (var d in Dice) d.CustomValue = face;
        int before = Ended;
        Player.onTurn();
        Assert.True(W.Host.RunUntil(() => Ended > before, 60), "the opponent never ended its turn");
    }
}

public class PlayerOnlineTests
{
    [Theory]
    // 50 in the five-of-a-kind cell: five threes with the threes recorded are a joker for the large straight, and earn 50 more.
    [InlineData(50, true, Scoring.LARGE_STRAIGHT, 40, 1)]
    // A 0 there: no joker (the straight would score 0) and no 50; the opponent keeps its four threes for four of a kind.
    [InlineData(0, true, Scoring.FOUR_OF_A_KIND, 15, 0)]
    // A 0 there with the threes open: fifteen in threes, and no 50 either.
    [InlineData(0, false, Scoring.THREES, 15, 0)]
    public void A_further_five_of_a_kind_earns_50_and_the_joker_only_after_a_50_in_its_cell(
        int kinzScore, bool threesRecorded, int recordedIn, int score, int bonuses)
    {
        var f = new OnlinePlayerFixture();
        if (kinzScore == Scoring.KINZ_SCORE) f.Recorded(Scoring.KINZ, 2, 2, 2, 2, 2);
        else f.Recorded(Scoring.KINZ, 1, 2, 3, 4, 6);
        if (threesRecorded) f.Recorded(Scoring.THREES, 3, 3, 3, 1, 2);
        int before = f.Player.PlayerScore;
        Assert.Equal(kinzScore + (threesRecorded ? 9 : 0), before);

        f.TurnOf(3);

        Assert.True(f.Sheet.list[recordedIn].IsSubRecorded);
        Assert.Equal(score, f.Sheet.list[recordedIn].ScoreSubRecord);
        Assert.Equal(bonuses, f.Player.KinzBonuses);
        Assert.Equal(before + score + 50 * bonuses, f.Player.PlayerScore);
    }

    [Fact]
    public void The_first_50_in_the_five_of_a_kind_cell_earns_no_bonus_itself()
    {
        var f = new OnlinePlayerFixture();
        f.TurnOf(2);
        Assert.Equal(Scoring.KINZ_SCORE, f.Sheet.list[Scoring.KINZ].ScoreSubRecord);
        Assert.Equal(50, f.Player.PlayerScore);
        Assert.Equal(0, f.Player.KinzBonuses);
        Assert.True(f.Player._onlineHasKinz);
    }
}
