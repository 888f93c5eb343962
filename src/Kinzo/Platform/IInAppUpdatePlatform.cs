namespace Kinzo.Platform;

/// <summary>
/// Whether a newer version of the game can be installed. The answer may come later and on another
/// thread; true only when one is known to exist.
/// </summary>
public interface IInAppUpdatePlatform
{
    void CheckForUpdate(Action<bool> onResult);
}

/// <summary>A desktop build is updated with the rest of the machine: there is never anything to do here.</summary>
public sealed class LocalInAppUpdate : IInAppUpdatePlatform
{
    public void CheckForUpdate(Action<bool> onResult) => onResult(false);
}
