/*
 * Registers a factory that builds the two-button dialog from the shared frame. The child names
 * match those MyGuiPopup2Buttons looks up in OnGuiInit, so a rename must be made in both.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;

namespace Kinzo.UI;

/// <summary>The question popup: a quieter left button, a main right one, and a close button in the corner.</summary>
public static class Dialog2ButtonsPopupTemplate
{
    public const string NAME = MyGuiManager.POPUP_DIRECTORY + nameof(EPopupID.Dialog2ButtonsPopup);

    public static void Register(World world) =>
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent =>
        {
            var (root, container) = MyGuiDialogFrame.Build(world, parent, nameof(EPopupID.Dialog2ButtonsPopup), titleInContainer: false);
            var bottom = new Vector2(0.5f, 0);
            // The button centres are 410 apart (-205 to 205) and each is 380 wide, which leaves a
            // gap of 30.
            MyGuiTemplateParts.Button(container, "ButtonLeft", "No", new Vector2(380, 132), new Vector2(-205, 110), bottom,
                color: Color.Hex("#B08A5A"));
            MyGuiTemplateParts.Button(container, "ButtonRight", "Yes", new Vector2(380, 132), new Vector2(205, 110), bottom);
            MyGuiDialogFrame.AddClose(container);
            return root;
        }));
}
