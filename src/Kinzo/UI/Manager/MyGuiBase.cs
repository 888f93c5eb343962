using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>
/// A screen: a plain object that owns one tree of visual objects and is stepped through its
/// lifecycle by <see cref="MyGuiManager"/>. Subclasses override the lifecycle calls and call the
/// base version first.
/// </summary>
public abstract class MyGuiBase : IInputActionTaker
{
    protected EBaseState mState = EBaseState.Idle;
    protected Node? mGameObject;
    protected AssetBundle? mAssetBundle;
    protected string mAssetBundleURL = "";
    protected string mTemplateName;
    protected int mAssetBundleVersion;
    protected bool mIsAssetBundleLoading;
    protected bool mIsAssetBundleLoaded;
    protected bool mIsLoaded;

    protected MyGuiBase(string templateName)
    {
        mTemplateName = templateName ?? "";
    }

    public EBaseState State { get => mState; set => mState = value; }
    public bool IsUseAssetBundle => !string.IsNullOrEmpty(mAssetBundleURL);
    public string TemplateName => mTemplateName;

    /// <summary>The root object; null until <see cref="OnGuiInit"/> finds or makes it, and once it is gone.</summary>
    public Node? GameObject
    {
        get => Live.Is(mGameObject) ? mGameObject : null;
        set => mGameObject = value;
    }

    /// <summary>The root object's rectangle; null without a root object.</summary>
    public RectTransform? Transform => GameObject?.Rect;

    public AssetBundle? Bundle => mAssetBundle;

    /// <summary>Where the keyboard's focus moves while this screen is in front: its root, unless a panel of it is open.</summary>
    public virtual Node? KeyboardRoot => GameObject is { activeInHierarchy: true } root ? root : null;

    /// <summary>Whether a keyboard player's ring lands on the first button when this page comes to the front.</summary>
    public virtual bool KeyboardAutoFocus => true;

    /// <summary>Whether Left and Right are this page's own keys (it turns pages with them), so they leave the ring where it is.</summary>
    public virtual bool KeyboardOwnsSideArrows => false;

    /// <summary>A key's action while this page is in front and the ring left it; true when the page acted on it.</summary>
    public virtual bool TakeAction(InputAction action) => false;

    /// <summary>A layer over this page that hears its keys first (the tutorial's dim over the game); null when none is up.</summary>
    public virtual IInputActionTaker? ActionOverlay => null;

    /// <summary>The root object exists and is itself active.</summary>
    public bool IsActive => GameObject is { activeSelf: true };

    public bool IsLoaded { get => mIsLoaded; set => mIsLoaded = value; }

    // ---- lifecycle, in slot order -----------------------------------------------

    public virtual void OnGuiInit()
    {
        mIsLoaded = true;
    }

    public virtual void OnGuiEnter()
    {
        GameObject?.SetActive(true);
    }

    public virtual bool OnGuiVisible() => true;

    public virtual void OnGuiUpdate(float deltaTime)
    {
    }

    public virtual void OnGuiExit()
    {
    }

    public virtual bool OnGuiInvisible() => true;

    public virtual void OnGuiDestroy()
    {
        mIsAssetBundleLoading = false;
        mIsAssetBundleLoaded = false;
        mIsLoaded = false;
    }

    // ---- bundle -------------------------------------------------------------------

    /// <summary>True when the screen needs no bundle or has it; asks for it once and answers false while it is on its way.</summary>
    public bool OnGuiLoadAssetBundle()
    {
        if (!IsUseAssetBundle || mIsAssetBundleLoaded) return true;
        if (mIsAssetBundleLoading) return false;
        mIsAssetBundleLoading = true;
        // A cached bundle arrives during the request, so the caller can go on in this frame.
        MyAssetBundleManager.Load(mAssetBundleURL, mAssetBundleVersion, _OnAssetBundleLoaded, MyAssetBundleManager.ECacheMode.UnremovableCache);
        return mIsAssetBundleLoaded;
    }

    public void SetAssetBundle(string url, int versionCode)
    {
        mAssetBundleURL = url ?? "";
        mAssetBundleVersion = versionCode;
    }

    private void _OnAssetBundleLoaded(AssetBundle? bundle)
    {
        mAssetBundle = bundle;
        mIsAssetBundleLoaded = true;
    }
}
