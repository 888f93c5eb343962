/*
 * Steps the engine scene, the current scene, its HUD and the open popups through loading, entry,
 * update and exit, where a plain return means "look again at the next step". A change starts when
 * the Update cases find that mNextEngineScene or mNextScene differs from what is current. The
 * engine scene machine then tears down scenes and popups, loads the next engine scene and hands
 * mNextScene to the scene machine through mCurrentScene. The scene machine in turn restarts an
 * unloaded HUD and hides the ordinary popups at each entry. Popups are stepped from their two
 * lists, and _OpenPopup also runs a new popup's first step itself.
 */
using Kinzo.Engine.Time;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>
/// The four per-frame machines. The frame in which each lifecycle call happens is what the screens
/// rely on ("same frame" transitions fall through to the next case; every other one waits a frame).
/// </summary>
public sealed partial class MyGuiManager
{
    // ---- engine scene -----------------------------------------------------------

    private void _UpdateEngineScene()
    {
        var engineScene = mCurrentEngineScene;
        if (engineScene == null) return;
        switch (engineScene.State)
        {
            case EEngineSceneState.Unload:
                // Nothing is torn down while the fade is still running, so the old scene stays
                // intact behind it.
                if (mCurrentSceneFading != null && mCurrentSceneFading.IsFading) return;
                // These go away with the engine scene and are made again on demand; the loading
                // indicator keeps its reference and looks its object up again at its next show.
                mCurrentPopupOverlay = null;
                mCurrentRunningText = null;
                mCurrentToast = null;
                var hud = engineScene.HUD;
                // Exit and invisible run back to back and the result is ignored: the HUD gets no
                // frames for a hide animation here.
                if (hud != null && hud.IsLoaded)
                {
                    hud.OnGuiExit();
                    hud.OnGuiInvisible();
                }
                // There is no IsLoaded check, so OnGuiDestroy also reaches scenes that were never
                // initialised and must cope with that.
                foreach (var scene in engineScene.ListScene) scene.OnGuiDestroy();
                // Clearing the lists calls neither Hide nor Drop, so a popup cannot count on
                // OnGuiExit or OnGuiDrop when the engine scene changes.
                mListPopup.Clear();
                mListFloatPopup.Clear();
                // The dropped popups are gone with their objects: none of them may stay current and keep the back key from the next scene.
                mCurrentPopup = null;
                mCurrentFloatPopup = null;
                World.Resources.ReleaseUnused();
                mEngineSceneUnloadUnusedAsset = _DoneOperation.Instance;
                engineScene.State = EEngineSceneState.Unloading;
                return;

            case EEngineSceneState.Unloading:
                if (mEngineSceneUnloadUnusedAsset != null && !mEngineSceneUnloadUnusedAsset.IsDone) return;
                mEngineSceneUnloadUnusedAsset = null;
                MyUtilities.StartThread(GC.Collect, null);
                // With no next engine scene this becomes null, and later steps return at the top
                // of the method.
                mCurrentEngineScene = mNextEngineScene;
                if (mCurrentEngineScene == null) return;
                mCurrentEngineScene.State = EEngineSceneState.Load;
                // A fresh call rather than a goto: the local engineScene still holds the old
                // scene, and the Load case would load that one's name again.
                _UpdateEngineScene();
                return;

            case EEngineSceneState.Load:
                if (_HasCoreBundle)
                    MyAssetBundleManager.Load(mCoreAssetBundleConfig!.URL, mCoreAssetBundleConfig.Version, null, MyAssetBundleManager.ECacheMode.UnremovableCache);
                // When the wanted engine scene is already active there is no operation; Loading
                // reads the null as done and goes on in this same frame.
                mEngineSceneLoad = World.Scenes.ActiveScene.Name != engineScene.Name
                    ? World.Scenes.LoadSceneAsync(engineScene.Name)
                    : null;
                engineScene.State = EEngineSceneState.Loading;
                goto case EEngineSceneState.Loading;

            case EEngineSceneState.Loading:
                if (mEngineSceneLoad != null && !mEngineSceneLoad.isDone) return;
                mEngineSceneLoad = null;
                OnGuiInit();
                // PosLoad resumes from this index over several frames, so each load has to start
                // it at zero again.
                mPreviousInitSceneIndex = 0;
                engineScene.State = EEngineSceneState.PosLoad;
                return;

            case EEngineSceneState.PosLoad:
            {
                // Initialisation after a load is spread out: at most two flagged scenes a frame.
                var list = engineScene.ListScene;
                int initialised = 0;
                // With five flagged scenes, the first frame initialises two, the second two more,
                // and the third the last one before moving on to Update. Unflagged scenes are
                // passed over without counting.
                while (mPreviousInitSceneIndex < list.Count)
                {
                    var scene = list[mPreviousInitSceneIndex];
                    if (scene.IsInitWhenLoadEngineScene)
                    {
                        // Returns before the index moves on, so this scene is the first one
                        // initialised in the next frame.
                        if (initialised == 2) return;
                        scene.OnGuiInit();
                        initialised++;
                    }
                    mPreviousInitSceneIndex++;
                }
                if (mNextScene != null)
                {
                    mCurrentScene = mNextScene;
                    mCurrentScene.State = EBaseState.LoadAssetBundle;
                }
                engineScene.State = EEngineSceneState.Update;
                return;
            }

            case EEngineSceneState.Update:
                // A null next engine scene keeps the current one running; only a different,
                // non-null one starts the unload.
                if (mNextEngineScene != null && mNextEngineScene != engineScene) engineScene.State = EEngineSceneState.Unload;
                return;
        }
    }

    /// <summary>The engine releases unused assets at once; the machine still treats the release as an operation it waits for.</summary>
    private sealed class _DoneOperation : IWaitable
    {
        public static readonly _DoneOperation Instance = new();
        public bool IsDone => true;
    }

    // ---- scene --------------------------------------------------------------------

    private void _UpdateScene(float deltaTime)
    {
        var scene = mCurrentScene;
        if (scene == null) return;
        var hud = mCurrentEngineScene?.HUD;
        switch (scene.State)
        {
            case EBaseState.LoadAssetBundle:
            {
                bool ready = scene.OnGuiLoadAssetBundle();
                if (ready) scene.State = EBaseState.Init;
                // Tested before the return below, so the HUD can load alongside a scene still
                // waiting for its bundle. A HUD without an object is reset even for a scene that
                // hides it, but _UpdateHUD leaves it waiting until a scene shows it.
                if (hud != null && (hud.GameObject == null || (!hud.IsLoaded && !scene.IsHideHUD)))
                    hud.State = EBaseState.LoadAssetBundle;
                if (!ready) return;
                goto case EBaseState.Init;
            }

            case EBaseState.Init:
                // A first visit spends one frame on initialisation; a scene that is already loaded
                // enters in this same frame.
                if (!scene.IsLoaded)
                {
                    scene.OnGuiInit();
                    scene.State = EBaseState.Enter;
                    return;
                }
                scene.State = EBaseState.Enter;
                goto case EBaseState.Enter;

            case EBaseState.Enter:
            {
                // Comes before the callbacks and OnGuiEnter, so a popup they open is not hidden by
                // it. Float popups stay open across scenes.
                HideAllPopups(true, false);
                mPreviousScene?.GameObject?.SetActive(false);
                _RunOnce(ref mOnScenePreEnterCallback);
                scene.OnGuiEnter();
                _RunOnce(ref mOnScenePostEnterCallback);
                // A HUD still loading is skipped here and gets its own OnGuiEnter later.
                // Activation comes first because the IsActive test then limits OnGuiSceneSwitch to
                // a HUD that is really showing.
                if (hud != null && hud.State == EBaseState.Update)
                {
                    hud.GameObject?.SetActive(!scene.IsHideHUD);
                    if (hud.IsActive) hud.OnGuiSceneSwitch(scene);
                }
                scene.State = EBaseState.Visible;
                return;
            }

            case EBaseState.Visible:
                if (!scene.OnGuiVisible()) return;
                _RunOnce(ref mOnScenePostVisibleCallback);
                scene.State = EBaseState.Update;
                goto case EBaseState.Update;

            case EBaseState.Update:
                // The scene runs for as long as it is also the next one. Once mNextScene changes,
                // even to null, it exits in this frame without a last OnGuiUpdate.
                if (scene == mNextScene)
                {
                    scene.OnGuiUpdate(deltaTime);
                    return;
                }
                scene.State = EBaseState.Exit;
                goto case EBaseState.Exit;

            case EBaseState.Exit:
                scene.OnGuiExit();
                scene.State = EBaseState.Invisible;
                return;

            case EBaseState.Invisible:
                if (!scene.OnGuiInvisible()) return;
                // With a next scene the old page stays up until the new one enters, so the screen is never blank.
                if (mNextScene == null) scene.GameObject?.SetActive(false);
                // One-shot requests: each flag is cleared once served, so it affects a single
                // scene switch.
                if (mIsHideRunningTextWhenSwitchingScene)
                {
                    HideRunningText();
                    mIsHideRunningTextWhenSwitchingScene = false;
                }
                if (mIsHideToastWhenSwitchingScene)
                {
                    HideToast();
                    mIsHideToastWhenSwitchingScene = false;
                }
                mPreviousScene = scene;
                mCurrentScene = mNextScene;
                // The next scene starts from the bundle step even if it was visited before; Init
                // then skips OnGuiInit when it is still loaded.
                if (mCurrentScene != null) mCurrentScene.State = EBaseState.LoadAssetBundle;
                return;
        }
    }

    /// <summary>
    /// The field is cleared before the call, so the callback runs once, and a new callback it
    /// registers from inside is kept for the next time.
    /// </summary>
    private static void _RunOnce(ref Action? callback)
    {
        var action = callback;
        callback = null;
        action?.Invoke();
    }

    // ---- HUD ----------------------------------------------------------------------

    private void _UpdateHUD(float deltaTime)
    {
        var hud = mCurrentEngineScene?.HUD;
        // While the scene hides the HUD its machine stands still and keeps its state, so it
        // continues from there under a scene that shows it.
        if (hud == null || mCurrentScene == null || mCurrentScene.IsHideHUD) return;
        switch (hud.State)
        {
            case EBaseState.LoadAssetBundle:
                if (!hud.OnGuiLoadAssetBundle()) return;
                hud.State = EBaseState.Init;
                goto case EBaseState.Init;

            case EBaseState.Init:
                if (hud.GameObject != null && hud.IsLoaded)
                {
                    hud.State = EBaseState.Enter;
                    goto case EBaseState.Enter;
                }
                hud.OnGuiInit();
                hud.State = EBaseState.Enter;
                return;

            case EBaseState.Enter:
                hud.OnGuiEnter();
                // The result is ignored: the HUD updates from the next frame without waiting for
                // an opening animation.
                hud.OnGuiVisible();
                hud.State = EBaseState.Update;
                return;

            case EBaseState.Update:
                hud.OnGuiUpdate(deltaTime);
                return;
        }
    }

    // ---- popups -------------------------------------------------------------------

    private void _UpdatePopups(float deltaTime)
    {
        _UpdatePopupList(mListPopup, deltaTime);
        _UpdatePopupList(mListFloatPopup, deltaTime);
    }

    private void _UpdatePopupList(List<MyGuiPopup?> list, float deltaTime)
    {
        if (list.Count == 0) return;
        // A popup shown during the pass enters in the next one; one replaced during it is not stepped.
        foreach (var popup in list.ToArray())
        {
            // Null entries are slots of popups that finished hiding. Contains is needed because
            // the loop walks a copy, and an earlier popup's step may have taken this one out of
            // the list.
            if (popup == null || !list.Contains(popup)) continue;
            _UpdatePopup(popup, deltaTime);
        }
    }

    /// <summary>One step of one popup's machine.</summary>
    private void _UpdatePopup(MyGuiPopup popup, float deltaTime)
    {
        bool isFloat = popup.IsFloat;
        // An empty current role goes to the first popup stepped. _OpenPopup clears the role before
        // a non-repeatable popup's first step, so the new popup gets it at once.
        if (isFloat) mCurrentFloatPopup ??= popup;
        else mCurrentPopup ??= popup;

        switch (popup.State)
        {
            case EBaseState.LoadAssetBundle:
                if (!popup.OnGuiLoadAssetBundle()) return;
                popup.State = EBaseState.Init;
                goto case EBaseState.Init;

            case EBaseState.Init:
                if (!popup.IsLoaded) popup.OnGuiInit();
                popup.State = EBaseState.Enter;
                // Stopping here gives the caller of ShowPopup time to fill the initialised popup;
                // OnGuiEnter follows in a later step.
                return;

            case EBaseState.Enter:
                // An entering popup takes the role even from one that is still open, whereas a
                // float popup leaves the current float in place.
                if (!isFloat) mCurrentPopup = popup;
                popup.OnGuiEnter();
                // Has to follow OnGuiEnter, which moves the popup to the front of its layer; the
                // overlay is placed against that new order.
                UpdatePopupOverlay();
                popup.State = EBaseState.Visible;
                return;

            case EBaseState.Visible:
                // By default this waits for the show animation; without a live animator it passes
                // at once and the first update runs in this frame.
                if (!popup.OnGuiVisible()) return;
                popup.State = EBaseState.Update;
                goto case EBaseState.Update;

            case EBaseState.Update:
                popup.OnGuiUpdate(deltaTime);
                return;

            case EBaseState.Exit:
                popup.OnGuiExit();
                popup.State = EBaseState.Invisible;
                return;

            case EBaseState.Invisible:
            {
                bool done = popup.OnGuiInvisible();
                // Refreshed at each step of the hiding, not only at its end.
                UpdatePopupOverlay();
                if (!done) return;
                if (isFloat)
                {
                    if (mCurrentFloatPopup != null && mCurrentFloatPopup.ID == popup.ID) mCurrentFloatPopup = null;
                }
                else if (mCurrentPopup != null && mCurrentPopup.ID == popup.ID) mCurrentPopup = null;
                // No later show finds a repeatable copy again: it goes, instead of piling up in the layer.
                if (popup.IsRepeatable) popup.GameObject?.Destroy();
                else popup.GameObject?.SetActive(false);
                var list = isFloat ? mListFloatPopup : mListPopup;
                int slot = list.IndexOf(popup);
                // The slot is emptied, not removed: closing B in [A, B, C] leaves [A, null, C].
                // _HideLast skips such gaps, and the next non-repeatable show in this list sweeps
                // them out.
                if (slot >= 0) list[slot] = null;
                popup.State = EBaseState.Idle;
                // A second refresh, now that the popup has left both its slot and the current
                // role.
                if (!isFloat) UpdatePopupOverlay();
                return;
            }
        }
    }
}
