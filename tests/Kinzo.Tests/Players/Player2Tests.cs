/*
 * Plays whole turns of the computer opponent on a headless screen and checks which cell it records
 * and what its score becomes. The fixture feeds the faces from a queue, and Turn fills the queue,
 * starts the turn and runs the host until OnEndTurn has been called. Drawn counts the faces taken,
 * five for each roll, and so tells how often the opponent rolled.
 */
using System.Numerics;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Tests.Rules;

namespace Kinzo.Tests.Players;

public class Player2Tests
{
    private sealed class Fixture
    {
        public readonly RulesWorld W = new(GameMode.VS_COMPONENT);
        public readonly BaseCombinationsManager Sheet;
        public readonly Player2 P2;
        /// <summary>
        /// Dequeue throws on an empty queue, so a test has to supply five faces for each roll the
        /// opponent will make.
        /// </summary>
        public readonly Queue<int> Faces = new();
        public int Ended, Drawn;

        public Fixture(bool showMoves = false)
        {
            Sheet = W.AddSheet(new Vector2(540, 1050));
            PlayerInfo.Instance.IsShowMove = showMoves;
            var board = new Kinzo.Engine.Scene.Node(W.World, "Player2", W.Screen);
            P2 = board.AddComponent<Player2>();
            P2.mListDice = W.AddDice(new Vector2(540, 200));
            P2.faceSource = () => { Drawn++; return Faces.Dequeue(); };
            P2.OnEndTurn = () => Ended++;
            P2.resetPlayer();
            foreach (var c in Sheet.list)
            {
                c.changeToPlayer2();
                P2.addCombination(c);
            }
            W.Gm.isOpened = true;
        }

        public void Turn(params int[] faces)
        {
            foreach (var f in faces) Faces.Enqueue(f);
            // One fixture can play several turns, so the end is seen as a rise over the earlier
            // count.
            int before = Ended;
            P2.onTurn();
            Assert.True(W.Host.RunUntil(() => Ended > before, 20), "the turn never ended");
            W.Host.RunFor(0.5);
        }
    }

    [Fact]
    public void A_hidden_turn_stops_on_a_category_above_20_and_records_the_strategys_choice()
    {
        var f = new Fixture();
        f.Turn(2, 2, 3, 3, 3);
        // Five faces drawn means one roll: the full house is worth 25, which is above 20, so the
        // opponent stops there.
        Assert.Equal(5, f.Drawn);
        Assert.True(f.Sheet.list[Scoring.FULL_HOUSE].IsSubRecorded);
        Assert.Equal(1, f.Sheet.list.Count(c => c.IsSubRecorded));
        Assert.Equal(25, f.P2.PlayerScore);
        Assert.False(f.P2.isYourTurn);
    }

    [Fact]
    public void It_rolls_three_times_when_nothing_passes_20_and_records_the_last_dice()
    {
        var f = new Fixture();
        // Three groups of five, one for each roll. Neither of the first two offers a category
        // above 20, so the turn runs on to the third.
        f.Turn(1, 2, 4, 5, 1, /* */ 1, 1, 2, 4, 6, /* */ 6, 6, 1, 2, 3);
        Assert.Equal(15, f.Drawn);
        // 6-6-1-2-3: Ones 1, Twos 2, Threes 3, Sixes 12, the rest below; Sixes is the last general candidate.
        Assert.True(f.Sheet.list[Scoring.SIXES].IsSubRecorded);
        Assert.Equal(12, f.P2.PlayerScore);
    }

    [Fact]
    public void A_further_five_of_a_kind_after_a_50_earns_50_more_on_its_record()
    {
        var f = new Fixture();
        f.Turn(4, 4, 4, 4, 4);
        Assert.True(f.Sheet.list[Scoring.KINZ].IsSubRecorded);
        Assert.Equal(50, f.P2.PlayerScore);
        Assert.Equal(1, f.P2.KinzCount);
        // Fives 25 stops the rolling at once.
        f.Turn(5, 5, 5, 5, 5);
        Assert.Equal(50 + 25 + 50, f.P2.PlayerScore);
        Assert.Equal(2, f.P2.KinzCount);
    }

    [Fact]
    public void The_upper_bonus_comes_with_the_record_that_reaches_63()
    {
        var f = new Fixture();
        // Only Fours, Fives and Sixes are left open; everything else holds 0.
        foreach (var c in f.Sheet.list)
            if (c.SheetIndex is not (Scoring.FOURS or Scoring.FIVES or Scoring.SIXES)) c.subRecordWithScore(0, false);
        f.W.Host.RunFor(0.5);
        // Scores are compared with this starting point, so only what the three turns add is
        // measured.
        int start = f.P2.PlayerScore;
        f.Turn(6, 6, 6, 6, 6);
        f.Turn(5, 5, 5, 5, 5);
        // Sixes give 30 and Fives 25, together 55 and still short of 63. The five-of-a-kind cell
        // holds 0, so neither roll earns a further 50.
        Assert.Equal(55, f.P2.PlayerScore - start);
        Assert.False(f.P2.mIsReachBonus);
        // Fours at 20 is not above 20: all three rolls.
        f.Turn(Enumerable.Repeat(4, 15).ToArray());
        Assert.True(f.P2.mIsReachBonus);
        // Fours add 20, which takes the upper part to 75, past 63, and so brings the bonus of 35.
        Assert.Equal(55 + 20 + 35, f.P2.PlayerScore - start);
        Assert.True(f.P2.IsAllRecorded);
    }
}
