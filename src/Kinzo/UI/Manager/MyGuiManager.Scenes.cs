using System.Collections;
using Kinzo.Engine.Time;
using Kinzo.Util;

namespace Kinzo.UI;

public sealed partial class MyGuiManager
{
    /// <summary>
    /// Asks for the scene with this id in the current engine scene. The current scene exits over the
    /// following frames; the callbacks run once, at that scene's entry, and replace pending ones.
    /// </summary>
    public void ShowScene(ESceneID sceneID, bool hideLoadingAfter05Second = false, bool isHideRunningTextWhenSwitchingScene = false,
        bool isHideToastWhenSwitchingScene = true, Action? onPreEnterCallback = null, Action? onPostEnterCallback = null,
        Action? onPostVisibleCallback = null)
    {
        if (hideLoadingAfter05Second) MyCoroutiner.Start(_HideLoadingIndicatorLater(0.5f));
        else if (mCurrentLoadingIndicator != null) HideLoadingIndicator(0.15f);

        var scene = GetScene(sceneID);
        if (scene == null || mCurrentEngineScene == null) return;

        mIsHideRunningTextWhenSwitchingScene = isHideRunningTextWhenSwitchingScene;
        mIsHideToastWhenSwitchingScene = isHideToastWhenSwitchingScene;
        mOnScenePreEnterCallback = onPreEnterCallback;
        mOnScenePostEnterCallback = onPostEnterCallback;
        mOnScenePostVisibleCallback = onPostVisibleCallback;

        if (mCurrentScene == null)
        {
            mCurrentScene = scene;
            scene.State = EBaseState.LoadAssetBundle;
        }
        mNextScene = scene;
        scene.EngineSceneID = (int)mCurrentEngineScene.ID;
        _PushScene(scene);
    }

    private IEnumerator _HideLoadingIndicatorLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (mCurrentLoadingIndicator != null) HideLoadingIndicator(0.15f);
    }

    /// <summary>Switches to another engine scene and, once it has loaded, to the given scene of it.</summary>
    public void ShowEngineScene(EEngineSceneID engineSceneID, ESceneID sceneID)
    {
        var engineScene = mListEngineScene.Find(e => e.ID == engineSceneID);
        if (engineScene == null) return;
        if (mCurrentEngineScene == null)
        {
            mCurrentEngineScene = engineScene;
            engineScene.State = EEngineSceneState.Unload;
        }
        mNextEngineScene = engineScene;

        var scene = engineScene.ListScene.Find(s => s.ID == sceneID);
        if (scene == null) return;
        var leaving = mCurrentScene;
        if (leaving != null && leaving.IsLoaded)
        {
            leaving.OnGuiExit();
            leaving.OnGuiInvisible();
        }
        mCurrentScene = null;
        mNextScene = scene;
        scene.EngineSceneID = (int)engineScene.ID;
        _PushScene(scene);

        // The engine scene that is already loaded and running is not loaded again, so nothing else
        // would ever start the scene: start it here as a switch within the engine scene would.
        if (engineScene == mCurrentEngineScene && engineScene.State == EEngineSceneState.Update)
        {
            if (leaving != null) mPreviousScene = leaving;
            mCurrentScene = scene;
            scene.State = EBaseState.LoadAssetBundle;
        }
    }

    /// <summary>The scene with this id in the current engine scene, or null.</summary>
    public MyGuiScene? GetScene(ESceneID sceneID) => mCurrentEngineScene?.ListScene.Find(s => s.ID == sceneID);

    /// <summary>Appends a scene to the stack, first cutting the stack back to an earlier entry of the same scene.</summary>
    private void _PushScene(MyGuiScene scene)
    {
        int index = mListScene.FindIndex(s => s.ID == scene.ID && s.EngineSceneID == scene.EngineSceneID);
        if (index >= 0) mListScene.RemoveRange(index, mListScene.Count - index);
        mListScene.Add(scene);
    }

    /// <summary>One step back: closes the topmost popup, or returns to the previous scene. False when nothing was done.</summary>
    public bool Back()
    {
        if (mCurrentLoadingIndicator != null && mCurrentLoadingIndicator.IsActive) return false;
        if (mCurrentPopup != null && mCurrentPopup.IsActive)
        {
            HideCurrentPopup();
            return true;
        }
        if (mListScene.Count < 2) return false;
        var previous = mListScene[^2];
        if (mCurrentEngineScene != null && previous.EngineSceneID == (int)mCurrentEngineScene.ID) ShowScene(previous.ID);
        else ShowEngineScene((EEngineSceneID)previous.EngineSceneID, previous.ID);
        return true;
    }
}
