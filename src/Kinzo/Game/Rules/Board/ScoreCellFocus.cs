using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Game.Modes;
using Kinzo.UI;

namespace Kinzo.Game.Rules;

/// <summary>
/// A column of a sheet row in the keyboard ring: reachable while it shows a preview the player on
/// turn may take (not before the first roll, not in the computer's or the opponent's turn, never
/// once recorded, never under something that takes the taps), and Enter on it does what a tap
/// does. Enter on the cell already chosen writes it down, as Play does.
/// </summary>
public sealed class ScoreCellFocus : Behaviour, IMyGuiKeyboardTarget
{
    private BaseCombination? _cell;
    private BaseCombination.CellColumn? _column;

    internal void Bind(BaseCombination cell, BaseCombination.CellColumn column)
    {
        _cell = cell;
        _column = column;
    }

    /// <summary>The row this column belongs to.</summary>
    public BaseCombination? Cell => _cell;

    /// <summary>Whether this column is the one chosen to be written down.</summary>
    public bool IsChosen => _column?.Highlight is { activeSelf: true } && _column.CanChoose;

    public bool IsKeyboardReachable
    {
        get
        {
            if (_cell == null || _column is not { CanChoose: true, IsRecorded: false, Button: { } button }) return false;
            if (!button.isActiveAndEnabled || !button.IsInteractable()) return false;
            // The second column is a person's only when two share the device.
            if (_column.Number == BaseCombination.COLUMN_SUB && GameScene.GAME_MODE != GameMode.PVP) return false;
            // Only what a tap in its middle would reach: no blocker, panel or mask over it.
            var hit = World.Input.Raycast(Node.Rect.WorldBounds().center);
            return hit != null && InputSystem.HandlerOf<IPointerClickHandler>(hit.Node) == Node;
        }
    }

    public void OnKeyboardPress()
    {
        if (_column?.Button is not { } button) return;
        // The chosen column keeps its chosen look; its flag is not kept.
        if (IsChosen && BaseGameRule.Instance is { CanPressPlay: true } rule)
        {
            rule.mButtonPlay!.Press();
            return;
        }
        button.OnPointerClick(new PointerEventData());
    }
}
