using System.Collections;
using Kinzo.Engine;
using Kinzo.Platform;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell;

/// <summary>
/// Asks once at start whether a newer version exists and, only then, offers it with the update
/// dialog as soon as a screen is up. Where there is nothing to do, nothing is shown.
/// </summary>
public static class InAppUpdate
{
    /// <summary>The update service for the running world; a host or a test sets its own.</summary>
    public static IInAppUpdatePlatform Platform
    {
        get => Live.World.Services.GetOrAdd<IInAppUpdatePlatform>(static () => new LocalInAppUpdate());
        set => Live.SetService(value);
    }

    public static void Start(World world) => world.StartRoutine(Check(Platform));

    private static IEnumerator Check(IInAppUpdatePlatform platform)
    {
        // The answer may come on the service's thread; it is acted on here, on the game's.
        int answer = -1;
        platform.CheckForUpdate(available => Volatile.Write(ref answer, available ? 1 : 0));
        while (Volatile.Read(ref answer) < 0) yield return null;
        if (answer == 0)
        {
            Log.Info("[InAppUpdate] This is the newest version.");
            yield break;
        }
        while (!ScreenIsUp()) yield return null;
        Log.Info("[InAppUpdate] A newer version exists: offering it.");
        MyGuiManager.Instance.ShowPopup(EPopupID.UpdatePopup);
    }

    private static bool ScreenIsUp() =>
        MyGuiManager.HasInstance && MyGuiManager.Instance.CurrentScene is { ID: not ESceneID.EmptyFakeScreen, State: EBaseState.Update };
}
