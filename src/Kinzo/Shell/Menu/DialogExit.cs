/*
 * Registers a popup factory and a node template for the quit question, called from
 * KinzoGame.Install, and answers Yes by asking the current world to quit.
 */
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.UI;

namespace Kinzo.Shell.Menu;

/// <summary>The menu's "quit the game?" question: Yes hides the dialog and quits; No and Close only hide it.</summary>
public sealed class DialogExit : MenuQuestionPopup
{
    public const string NAME = MyGuiManager.POPUP_DIRECTORY + nameof(EPopupID.DialogExit);

    public DialogExit(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(id, templateName, isFloat, isRepeatable)
    {
    }

    public static void Register(World world)
    {
        MyGuiScreenRegistry.RegisterPopup(nameof(DialogExit), (id, t, f, r) => new DialogExit(id, t, f, r));
        // The pairs are positional (title, body, No, Yes), so swapping the last two would put the
        // "Quit" label on ButtonNo.
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent => MenuParts.Question(world, parent, EPopupID.DialogExit,
            ("exit_title", "Quit"), ("exit_content", "Do you want to quit the game?"), ("exit_no", "No"), ("exit_yes", "Quit"))));
    }

    protected override void OnClickYes()
    {
        Hide();
        // With no current world this does nothing, though the dialog is already told to hide.
        World.Current?.Quit();
    }
}
