using Kinzo.Engine;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>Makes the screen framework's data, templates and materials loadable by name.</summary>
public static class MyGuiResources
{
    /// <summary>Registers the two screen configuration assets as "Settings/Gui/MyGuiConfigEngineScenes" and "Settings/Gui/MyGuiConfigPopups".</summary>
    public static void AddSettings(World world) => world.Resources.AddTextFolder(MyResourceManager.ResourceFolder);

    /// <summary>Everything the framework loads by name: the configuration, the button materials and the templates.</summary>
    public static void Register(World world)
    {
        AddSettings(world);
        if (!world.Resources.Exists<Engine.Resources.Material>(MyResourceManager.MATERIAL_GRAYSCALE))
            MyResourceManager.RegisterBuiltInMaterials(world);
        MyGuiTemplates.Register(world);
    }
}
