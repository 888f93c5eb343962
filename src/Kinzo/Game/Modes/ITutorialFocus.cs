using Kinzo.Engine.Scene;

namespace Kinzo.Game.Modes;

/// <summary>
/// What the rule engine asks of the tutorial's director beyond the rules' hooks: pointing at a
/// target and clearing the pointers. A director that does not implement it simply gets no focus
/// requests.
/// </summary>
public interface ITutorialFocus
{
    /// <summary>Lifts <paramref name="target"/> above the tutorial's dim with an effect, an optional arrow and an optional copy.</summary>
    void Focus(Node target, int effect, bool arrow, bool clone);

    void RemoveAllFocus();

    /// <summary>Shows or hides the tutorial's overlay.</summary>
    void ShowHide(bool show);
}
