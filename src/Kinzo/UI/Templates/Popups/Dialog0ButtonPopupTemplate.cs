using Kinzo.Engine;
using Kinzo.Engine.Resources;

namespace Kinzo.UI;

/// <summary>The message popup: title, body and a close button in the corner.</summary>
public static class Dialog0ButtonPopupTemplate
{
    public const string NAME = MyGuiManager.POPUP_DIRECTORY + nameof(EPopupID.Dialog0ButtonPopup);

    public static void Register(World world) =>
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent =>
        {
            // The title sits under a header object, so the popup finds it anywhere below its root.
            var (root, container) = MyGuiDialogFrame.Build(world, parent, nameof(EPopupID.Dialog0ButtonPopup), titleInContainer: false);
            container.Rect.sizeDelta = container.Rect.sizeDelta with { Y = 620 };
            MyGuiDialogFrame.AddClose(container);
            return root;
        }));
}
