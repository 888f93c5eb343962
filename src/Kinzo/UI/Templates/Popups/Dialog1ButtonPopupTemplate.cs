using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;

namespace Kinzo.UI;

/// <summary>The popup with one main button along the bottom and a close button in the corner.</summary>
public static class Dialog1ButtonPopupTemplate
{
    public const string NAME = MyGuiManager.POPUP_DIRECTORY + nameof(EPopupID.Dialog1ButtonPopup);

    public static void Register(World world) =>
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent =>
        {
            var (root, container) = MyGuiDialogFrame.Build(world, parent, nameof(EPopupID.Dialog1ButtonPopup), titleInContainer: true);
            MyGuiTemplateParts.Button(container, "ButtonMain", "OK", new Vector2(480, 132), new Vector2(0, 110), new Vector2(0.5f, 0));
            MyGuiDialogFrame.AddClose(container);
            return root;
        }));
}
