using Kinzo.Engine;

namespace Kinzo.UI;

/// <summary>Registers the framework's templates as engine template resources.</summary>
public static class MyGuiTemplates
{
    public static void Register(World world)
    {
    }
}
