using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// The game screen's parts that its screen object and its modes work with, handed over on the
/// screen's root by the template that built them: a part renamed or left out of the template is a
/// build error here, not a part looked up as missing while a game runs.
/// </summary>
public sealed class GameSceneParts : Component
{
    public required Node Content { get; init; }
    public required Image Table { get; init; }
    public required Text Title { get; init; }
    public required MyGuiButton BackButton { get; init; }
    public required MyGuiButton MenuButton { get; init; }

    public required Node MenuLayer { get; init; }
    public required Node MenuPanel { get; init; }
    public required MyGuiButton MenuShade { get; init; }
    public required MyGuiButton NewGameButton { get; init; }
    public required MyGuiButton StatisticsButton { get; init; }
    public required MyGuiButton SettingsButton { get; init; }
    public required MyGuiButton RulesButton { get; init; }

    public required Node TitleGroup { get; init; }
    /// <summary>The sheet's halves: the six upper rows with the bonus row, and the seven lower rows.</summary>
    public required Node Upper { get; init; }
    public required Node Lower { get; init; }
    public required Node BonusRow { get; init; }
    public required Text BonusProgress { get; init; }
    /// <summary>The layer of copy cells the bonus sweep lights up over the upper half.</summary>
    public required Node SectionFake { get; init; }

    public required Player Player1 { get; init; }
    public required PlayerBoardParts Player1Board { get; init; }
    public required Node DiceFrame { get; init; }
    public required Node TrayHint { get; init; }
    public required SecondColumnParts SecondColumn { get; init; }
    /// <summary>The second participant: the computer, or player 2 on one device.</summary>
    public required Computer Computer { get; init; }
    /// <summary>Who plays in the opponent's place when the scene puts someone other than <see cref="Computer"/> there.</summary>
    public BasePlayer? Opponent { get; private set; }

    /// <summary>
    /// Puts the simpler automatic player in the opponent's place, on the computer's board, trays and
    /// result dice; the computer stays on the screen, switched off.
    /// </summary>
    public Player2 PlacePlayer2()
    {
        var player2 = Computer.Node.GetComponent<Player2>() ?? Computer.Node.AddComponent(new Player2 { mCompLoading = SecondColumn.Loading });
        Computer.enabled = false;
        Opponent = player2;
        return player2;
    }

    public required Node ButtonRow { get; init; }
    public required MyGuiButton RollButton { get; init; }
    public required Text RollLabel { get; init; }
    public required Node Pips { get; init; }
    public required Node AdsIcon { get; init; }
    public required Node BonusOffer { get; init; }
    public required Node RestartOffer { get; init; }
    public required MyGuiButton PlayButton { get; init; }
    /// <summary>The Hint button and the line its answer is written on.</summary>
    public required MyGuiButton HintButton { get; init; }
    public required Text HintText { get; init; }

    public required Node BlockClick { get; init; }
    /// <summary>The floating score's holder.</summary>
    public required Node ScoreHolder { get; init; }
    /// <summary>The bottom banner and the room the screen's parts leave it.</summary>
    public required BannerArea Banner { get; init; }

    /// <summary>The Triple explanation, once the Triple mode has added it.</summary>
    public TriplePanelParts? TriplePanel { get; internal set; }
    /// <summary>An online match's parts, once the online mode has added them.</summary>
    public OnlineParts? Online { get; internal set; }
}
