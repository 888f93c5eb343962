using Kinzo.Engine;

namespace Kinzo.Shell;

/// <summary>The game's entry point for every host: registers its resources and scenes and opens the first one.</summary>
public static class KinzoGame
{
    public const string Title = "Kinzo";

    public static void Install(World world)
    {
        world.Time.targetFrameRate = 60;
        GameResources.Register(world);
        Localisation.MultiLang.Init(world);
        Showcase.Register(world);
        world.Scenes.LoadScene(Showcase.SceneName);
    }
}
