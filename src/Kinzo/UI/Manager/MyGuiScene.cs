/*
 * Implements a page as one root node under the manager's back canvas. The constructor only stores
 * settings; OnGuiInit later finds or instantiates the root, so the manager's canvas, and the asset
 * bundle if one is used, must be ready by then. Most other lifecycle methods just pass to
 * MyGuiBase and serve as override points. A back key enters at TakeAction, goes to OnGuiBackKey
 * and ends in the manager's Back.
 */
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>A full-screen page; exactly one is current at a time.</summary>
public class MyGuiScene : MyGuiBase
{
    protected ESceneID mID;
    /// <summary>
    /// Not a constructor argument: it stays 0 until the EngineSceneID setter is used.
    /// </summary>
    protected int mEngineSceneID;
    protected bool mIsInitWhenLoadEngineScene;
    protected bool mIsHideHUD;
    protected float mFadeInDuration;
    protected float mFadeOutDuration;

    /// <summary>
    /// The half-second fades apply only to direct callers that omit them; the registry's factory
    /// passes both durations explicitly.
    /// </summary>
    public MyGuiScene(ESceneID id, string templateName, bool isInitWhenLoadEngineScene, bool isHideHUD = false,
        float fadeInDuration = 0.5f, float fadeOutDuration = 0.5f)
        : base(templateName)
    {
        mID = id;
        mIsInitWhenLoadEngineScene = isInitWhenLoadEngineScene;
        mIsHideHUD = isHideHUD;
        mFadeInDuration = fadeInDuration;
        mFadeOutDuration = fadeOutDuration;
    }

    public ESceneID ID => mID;
    public int EngineSceneID { get => mEngineSceneID; set => mEngineSceneID = value; }
    public bool IsInitWhenLoadEngineScene => mIsInitWhenLoadEngineScene;
    public bool IsHideHUD => mIsHideHUD;
    public float FadeInDuration => mFadeInDuration;
    public float FadeOutDuration => mFadeOutDuration;

    /// <summary>Finds the root object under the back canvas, or makes it from the template, and hides it until entry.</summary>
    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var canvas = MyGuiManager.Instance.Canvas;
        // A page already placed under the canvas wins, and then no template is loaded.
        var root = MyUtilities.FindObjectInFirstLayer(canvas, mTemplateName);
        if (root == null)
        {
            Template? template = null;
            // The two sources are exclusive: a bundle that is missing or lacks the template does
            // not fall back to SCENE_DIRECTORY.
            if (IsUseAssetBundle)
            {
                if (mAssetBundle == null) Log.Error("[MyGuiScene] OnGuiInit(): Asset bundle null.");
                else template = mAssetBundle.LoadAsset<Template>(mTemplateName);
            }
            else
            {
                string path = MyGuiManager.SCENE_DIRECTORY + mTemplateName;
                template = World.Current?.Resources.Load<Template>(path);
                if (template == null) Log.Error("[MyGuiScene] OnGuiInit(): Could not find file \"" + path + "\".");
            }
            if (template != null)
            {
                root = template.Instantiate(canvas);
                // The lookup above goes by this name, so the instance must carry it to be found
                // again.
                root.Name = mTemplateName;
            }
        }
        // Stays null when no template could be loaded, so code using mGameObject must allow for
        // that.
        mGameObject = root;
        root?.SetActive(false);
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
    }

    public override bool OnGuiVisible() => base.OnGuiVisible();

    public override void OnGuiUpdate(float deltaTime)
    {
        base.OnGuiUpdate(deltaTime);
    }

    public override void OnGuiExit()
    {
        base.OnGuiExit();
    }

    public override bool OnGuiInvisible() => base.OnGuiInvisible();

    public override void OnGuiDestroy()
    {
        base.OnGuiDestroy();
    }

    /// <summary>The back key goes to the page in front: this scene, when nothing over it took it.</summary>
    public override bool TakeAction(InputAction action)
    {
        // False leaves other actions for another taker; Back counts as taken whatever OnGuiBackKey
        // does.
        if (action != InputAction.Back) return false;
        OnGuiBackKey();
        return true;
    }

    /// <summary>The back key reached this scene: one step back.</summary>
    public virtual void OnGuiBackKey()
    {
        // Override this method to give a page its own back behaviour; TakeAction still reports the
        // key as taken.
        MyGuiManager.Instance.Back();
    }
}
