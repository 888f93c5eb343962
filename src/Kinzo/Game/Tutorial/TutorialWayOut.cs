using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell;

namespace Kinzo.Game.Tutorial;

/// <summary>
/// On the tutorial's dim, which takes every press the step does not ask for: a tutorial played
/// again can still be left by the game screen's back and menu buttons, which the dim covers.
/// </summary>
public sealed class TutorialWayOut : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e)
    {
        var gm = GameManager.Instance;
        // The dim lies in the tutorial's layer, which lies on the game screen.
        if (!TutorialGate.Allows(TutorialAction.Leave) || Node.Parent?.Parent is not { } screen) return;
        foreach (var name in new[] { GameSceneTemplate.BUTTON_BACK, GameSceneTemplate.BUTTON_MENU })
            if (screen.FindDeep(name) is { activeInHierarchy: true } button && button.Rect.ContainsWorldPoint(e.position))
            {
                gm.LeaveTutorialReplay();
                return;
            }
    }
}
