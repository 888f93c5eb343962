/*
 * Builds a playable board for the player tests and wraps the steps of a turn in short calls. The
 * constructor sets up the world, sheet, board and dice, hooks the player's callbacks to counters,
 * and resets the player before handing over the cells. Roll, Choose and Turn then act on that
 * board and advance the host's clock, so a test can assert straight afterwards.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Tests.Rules;

namespace Kinzo.Tests.Players;

/// <summary>Player 1 on a headless game screen with the thirteen cells given to it, playing (not restoring).</summary>
internal sealed class PlayerFixture
{
    public readonly RulesWorld W;
    public readonly BaseCombinationsManager Sheet;
    public readonly List<Dice> Dice;
    public readonly Player Player;
    public readonly List<bool> CanPlay = new();
    /// <summary>
    /// These run over the fixture's whole life and are not reset between turns.
    /// </summary>
    public int Rolled, Ended, Clicks;

    public PlayerFixture(GameMode mode = GameMode.SOLO, bool playing = true, ISettingsStore? store = null, Action<RulesWorld>? beforePlayer = null)
    {
        W = new RulesWorld(mode, store: store);
        // Runs once the world exists but before the sheet, dice and player, for tests that must
        // prepare the world first.
        beforePlayer?.Invoke(W);
        Sheet = W.AddSheet(new Vector2(540, 1050));
        PlayerBoardTemplate.Register(W.World);
        var board = PlayerBoardTemplate.Build(W.Screen);
        board.Position = new Vector2(540, 1850);
        Dice = W.AddDice(new Vector2(540, 200));
        Player = board.AddComponent<Player>();
        Player.mListDice = Dice;
        Player.OnPlayerRolledDice = () => Rolled++;
        Player.OnPlayerCanPlay = can => CanPlay.Add(can);
        Player.OnEndTurn = () => Ended++;
        Player.OnPlayerClick = () => Clicks++;
        Player.resetPlayer();
        foreach (var c in Sheet.list) Player.addCombination(c);
        // Set last, after the reset and the cells. With false, recorded cells count as restoring
        // and add no points to the saved total.
        W.Gm.isOpened = playing;
    }

    public BaseCombination Cell(int index) => Sheet.list[index];

    /// <summary>Rolls these faces and waits for the previews.</summary>
    public void Roll(params int[] faces)
    {
        // Needs a face for each die, held ones included, though a held die keeps its own.
        for (int i = 0; i < Dice.Count; i++) Dice[i].CustomValue = faces[i];
        // Rolled keeps growing, so the wait looks for a rise above this value, for at most 2
        // seconds.
        int before = Rolled;
        Player.rollDice();
        W.Host.RunUntil(() => Rolled > before, 2);
    }

    public void Choose(int index, int column = 1)
    {
        var cell = Cell(index);
        // Any column other than 2 or 3 falls back to the plain button.
        var button = column switch { 2 => cell.ButtonChooseX2, 3 => cell.ButtonChooseX3, _ => cell.ButtonChoose };
        W.Host.Tap(button!);
    }

    /// <summary>One whole turn: roll, choose, record, and let both record events arrive.</summary>
    public void Turn(int index, int[] faces, int column = 1)
    {
        Roll(faces);
        Choose(index, column);
        Player.recordCurrentCombination();
        W.Host.RunFor(0.5);
    }

    /// <summary>
    /// Turn can return while the numbers are still climbing, so call this before checking displayed
    /// text. The bonus counter stops at 63 even when the upper sum is 77.
    /// </summary>
    public void SettleDisplays() =>
        W.Host.RunUntil(() => Player._temp == Player.PlayerScore && Player._tempBonus == Math.Min(63, Player.mPointToBonus), 30);

    public string PreviewText(int index) => Cell(index).mTextValue!.text;
    public bool Previewed(int index) => Cell(index).mTextValue!.Node.activeSelf;
}
