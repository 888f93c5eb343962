using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>Placed in the first engine scene: shows the configured first screen once per application.</summary>
public sealed class MyGuiBooter : Behaviour
{
    public enum EBootMode
    {
        Instant = 0,
        FixedTimeDelay = 1,
        WaitForInitializing = 2,
    }

    public int mDefaultEngineSceneID;
    public int mDefaultSceneID;
    public EBootMode mBootMode = EBootMode.Instant;
    /// <summary>Applies only inside an editor; the game has none.</summary>
    public float mDelayTimeOnEditor;
    public float mDelayTimeOnDevice;
    /// <summary>Its listeners get a continuation that shows the first screen when they are ready.</summary>
    public UiEvent<Action>? mOnPreLoad;
    public UiEvent? mOnPostLoad;

    /// <summary>Whether the first screen was shown; a new world (each test host makes one) boots afresh.</summary>
    public static bool IsBooted => Kinzo.Engine.World.Current?.Services.Get<Booted>() != null;

    private sealed class Booted;

    protected override void Start()
    {
        if (IsBooted) return;
        switch (mBootMode)
        {
            case EBootMode.Instant:
                _ShowDefaultScene();
                break;
            case EBootMode.FixedTimeDelay:
                if (mDelayTimeOnDevice > 0) Invoke(_ShowDefaultScene, mDelayTimeOnDevice);
                else _ShowDefaultScene();
                break;
            case EBootMode.WaitForInitializing:
                if (mOnPreLoad != null) mOnPreLoad.Invoke(_ShowDefaultScene);
                else _ShowDefaultScene();
                break;
        }
    }

    private void _ShowDefaultScene()
    {
        MyGuiManager.Instance.ShowEngineScene((EEngineSceneID)mDefaultEngineSceneID, (ESceneID)mDefaultSceneID);
        World.Services.Set(new Booted());
        mOnPostLoad?.Invoke();
    }
}
