using Kinzo.Persistence;

namespace Kinzo.Game.Modes;

public abstract partial class BaseGameRule
{
    /// <summary>A hint was asked for in this game: its result and its ranking say so.</summary>
    public bool HintUsed { get; set; }

    /// <summary>The saved-game state this mode keeps its hint mark under; null for a game never saved.</summary>
    private string? HintStateKey => IsTutorialGame ? null : GameScene.GAME_MODE switch
    {
        GameMode.SOLO => SaveGameHelper._SOLO_STATE_,
        GameMode.TRIPLE => SaveGameHelper._TRIPLE_STATE_,
        GameMode.VS_COMPONENT => SaveGameHelper._COMP_STATE_,
        GameMode.PVP => SaveGameHelper._PVP_STATE_,
        _ => null,
    };

    /// <summary>A hint was asked: the rest of the game, and the saved game, say so.</summary>
    public void MarkHintUsed()
    {
        HintUsed = true;
        if (HintStateKey is { } state) SaveGameHelper.Instance.saveHintUsed(state);
    }

    /// <summary>A game begins: a resumed one keeps its mark, a new one (whose save was cleared) starts without.</summary>
    public void RestoreHintUsed() => HintUsed = HintStateKey is { } state && SaveGameHelper.Instance.hintUsed(state);
}
