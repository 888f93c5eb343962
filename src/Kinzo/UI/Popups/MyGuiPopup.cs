using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>
/// A dialog shown above the current scene. Popups are made anew at every show and live in the
/// manager's popup list until they have finished hiding.
/// </summary>
public class MyGuiPopup : MyGuiBase
{
    protected EPopupID mID;
    protected MyGuiAnimator? mAnimator;
    protected bool mIsFloat;
    protected bool mIsRepeatable;
    protected object? mAttachedData;
    protected bool mplayedSound;

    public MyGuiPopup(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(templateName)
    {
        mID = id;
        mIsFloat = isFloat;
        mIsRepeatable = isRepeatable;
    }

    public EPopupID ID => mID;
    public object? AttachedData { get => mAttachedData; set => mAttachedData = value; }
    public bool IsFloat => mIsFloat;
    public bool IsRepeatable => mIsRepeatable;

    public virtual string mPathClipOpen => "Sounds/sfx_popup_open";
    public virtual string mPathClipClose => "Sounds/sfx_popup_close";

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        mplayedSound = false;
        var manager = MyGuiManager.Instance;
        var layer = mIsFloat ? manager.CanvasOnTopFloatPopup : manager.CanvasOnTopPopup;

        Node? root = mIsRepeatable ? null : MyUtilities.FindObjectInFirstLayer(layer, mTemplateName);
        if (root == null)
        {
            Template? template = null;
            if (IsUseAssetBundle)
            {
                if (mAssetBundle == null) Log.Error("[MyGuiPopup] OnGuiInit(): Asset bundle null.");
                else template = mAssetBundle.LoadAsset<Template>(mTemplateName);
            }
            else
            {
                template = World.Current?.Resources.Load<Template>(MyGuiManager.POPUP_DIRECTORY + mTemplateName);
            }
            if (template != null)
            {
                // Made hidden: the popup shows itself at its entry, with its open animation.
                root = template.Instantiate(layer, active: false);
                root.Name = mIsRepeatable
                    ? mTemplateName + "_Reaptable (" + Random.Shared.Next(0, int.MaxValue) + ")"
                    : mTemplateName;
            }
        }
        if (root != null && layer != null && root.Parent != layer) root.SetParent(layer);
        mGameObject = root;
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        GameObject?.SetAsLastSibling();
        PlaySoundOpen();
        mAnimator = GameObject?.GetComponent<MyGuiAnimator>();
        mAnimator?.Play("Show");
    }

    public override bool OnGuiVisible() => _IsAnimationDone();

    public override void OnGuiUpdate(float deltaTime)
    {
        base.OnGuiUpdate(deltaTime);
    }

    private readonly List<(MyGuiButton button, Action<Kinzo.Engine.Input.PointerEventData> listener)> mBoundClicks = new();

    /// <summary>
    /// Entered and not hiding. A popup that has started to hide takes no more clicks, also those
    /// that arrive later in the same frame, before its exit has taken its listeners off.
    /// </summary>
    protected bool IsTakingClicks => mState is EBaseState.Enter or EBaseState.Visible or EBaseState.Update;

    /// <summary>Listens to a button's clicks until <see cref="UnbindClicks"/>; nothing when the button is missing.</summary>
    protected void BindClick(MyGuiButton? button, Action onClick)
    {
        if (button == null) return;
        Action<Kinzo.Engine.Input.PointerEventData> listener = _ =>
        {
            if (IsTakingClicks) onClick();
        };
        button.OnEventPointerClick.AddListener(listener);
        mBoundClicks.Add((button, listener));
    }

    /// <summary>Takes off every listener added with <see cref="BindClick"/>.</summary>
    protected void UnbindClicks()
    {
        foreach (var (button, listener) in mBoundClicks) button.OnEventPointerClick.RemoveListener(listener);
        mBoundClicks.Clear();
    }

    /// <summary>
    /// Another show of the same id takes over the root object: this popup leaves without its exit,
    /// but its listeners go, or a click would run this popup's actions as well as the new one's.
    /// </summary>
    internal void Drop()
    {
        UnbindClicks();
        OnGuiDrop();
        mState = EBaseState.Idle;
    }

    /// <summary>Called when another show of the same id takes this popup's place: let go of what its entry took hold of.</summary>
    protected virtual void OnGuiDrop()
    {
    }

    public override void OnGuiExit()
    {
        base.OnGuiExit();
        if (!mplayedSound)
        {
            PlaySoundClose();
            mplayedSound = true;
        }
        mAnimator?.Play("Hide");
    }

    public override bool OnGuiInvisible() => _IsAnimationDone();

    public override void OnGuiDestroy()
    {
        base.OnGuiDestroy();
    }

    private bool _IsAnimationDone() => mAnimator == null || !mAnimator.IsAlive || mAnimator.normalizedTime >= 1f;

    /// <summary>The back key goes to the page in front: this popup, when nothing over it took it.</summary>
    public override bool TakeAction(InputAction action)
    {
        if (action != InputAction.Back) return false;
        OnGuiBackKey();
        return true;
    }

    /// <summary>The back key reached this popup: one step back, which closes the topmost popup.</summary>
    public virtual void OnGuiBackKey()
    {
        MyGuiManager.Instance.Back();
    }

    /// <summary>Starts hiding: the manager steps the popup through its exit and its hide animation.</summary>
    public virtual void Hide()
    {
        mState = EBaseState.Exit;
    }

    public virtual void PlaySoundOpen() => MySoundManager.Instance.PlaySFX(mPathClipOpen);

    public virtual void PlaySoundClose() => MySoundManager.Instance.PlaySFX(mPathClipClose);
}
