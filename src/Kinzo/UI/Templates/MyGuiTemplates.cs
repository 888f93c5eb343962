/*
 * Hands one world to the Register method of each template class in turn; a new template has to be
 * added here to be registered with them.
 */
using Kinzo.Engine;

namespace Kinzo.UI;

/// <summary>Registers the framework's templates as engine template resources.</summary>
public static class MyGuiTemplates
{
    public static void Register(World world)
    {
        LoadingIndicatorTemplate.Register(world);
        ToastTemplate.Register(world);
        PopupOverlayTemplate.Register(world);
        Dialog0ButtonPopupTemplate.Register(world);
        Dialog1ButtonPopupTemplate.Register(world);
        Dialog2ButtonsPopupTemplate.Register(world);
    }
}
