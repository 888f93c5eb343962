using Kinzo.Engine.Scene;

namespace Kinzo.Shell.Ads;

/// <summary>Asks once, a little after start, for the app-open advertisement; it outlives the scenes it was made in.</summary>
public sealed class AppOpenTrigger : Behaviour
{
    public const float DELAY_SECONDS = 3.7f;

    /// <summary>Makes the trigger on a node of its own that no scene change takes away.</summary>
    public static AppOpenTrigger Create(Kinzo.Engine.World world)
    {
        var node = new Node(world, nameof(AppOpenTrigger));
        node.DontDestroyOnLoad();
        return node.AddComponent<AppOpenTrigger>();
    }

    protected override void Start() => Invoke(() => AdMediationManager.Instance.ShowAppOpenAdIfReady(), DELAY_SECONDS);
}
