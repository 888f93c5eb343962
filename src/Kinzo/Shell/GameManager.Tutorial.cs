using Kinzo.Engine;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell;

/// <summary>Playing the tutorial game again, from the rules or wherever a player asks for it.</summary>
public partial class GameManager
{
    /// <summary>
    /// Plays the tutorial game again. It is a Solo game that saves nothing and leaves no marker, so a
    /// saved Solo game stays as it was, and a replay cut short leaves the player where a finished
    /// tutorial would: the next start opens the menu (or the game a marker names).
    /// </summary>
    public void ReplayTutorial()
    {
        var gui = MyGuiManager.Instance;
        // A game on the screen now is kept first, as leaving it through its dialog keeps it.
        if (gui.CurrentScene?.ID == ESceneID.GameScene && BaseGameRule.Instance is { } rule && !rule.IsTutorialGame)
        {
            rule.canSave = true;
            rule.SaveGame();
        }
        gui.HideAllPopups();
        GameScene.GAME_MODE = GameMode.SOLO;
        StartTuto();
        if (gui.CurrentScene?.ID == ESceneID.GameScene)
        {
            // The game screen enters anew through the menu, so it sets up the tutorial's game.
            Log.Info("[GameManager] ReplayTutorial(): the game screen opens again for the tutorial.");
            gui.ShowScene(ESceneID.MenuScene, false, false, true,
                onPostEnterCallback: () => gui.ShowScene(ESceneID.GameScene, false, false, true));
            return;
        }
        gui.ShowScene(ESceneID.GameScene, false, false, true);
    }

    /// <summary>
    /// The tutorial is being played again by someone who finished it once: such a run may be left
    /// at any moment. The first run, which the game waits on, stays closed until its end.
    /// </summary>
    public bool IsTutorialReplay => isTutorial && StoredSetting.Flag(World.Store, "tutorial", false);

    /// <summary>Leaves a tutorial played again for the menu: it saved nothing, so nothing is asked.</summary>
    public void LeaveTutorialReplay()
    {
        if (!IsTutorialReplay) return;
        isTutorial = false;
        ClearTutorialStep();
        (TutorialHooks.Director as ITutorialStarter)?.Leave();
        Log.Info("[GameManager] LeaveTutorialReplay(): back to the menu.");
        var gui = MyGuiManager.Instance;
        gui.HideAllPopups();
        gui.ShowScene(ESceneID.MenuScene, false, false, true);
    }
}
