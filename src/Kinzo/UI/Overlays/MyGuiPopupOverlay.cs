using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>The dimming layer kept just behind the topmost popup (or behind the loading indicator).</summary>
public sealed class MyGuiPopupOverlay
{
    public const string TEMPLATE_NAME = "PopupOverlay";

    private Node? mGameObject;
    private MyGuiAnimator? mAnimator;
    private bool mIsAnimatorLooked;
    private MyGuiButton? mButton;

    public MyGuiPopupOverlay(Node? gameObject)
    {
        mGameObject = gameObject;
    }

    public Node? GameObject => Live.Is(mGameObject) ? mGameObject : null;
    public bool IsActive => GameObject is { activeSelf: true };

    public void Show()
    {
        var root = GameObject;
        if (root == null) return;
        root.SetActive(true);
        if (!mIsAnimatorLooked)
        {
            mAnimator = root.GetComponent<MyGuiAnimator>();
            mIsAnimatorLooked = true;
        }
        // Only a change from hidden to shown plays the fade: the overlay is re-placed many times a popup.
        if (mAnimator != null && mAnimator.IsAlive && mAnimator.CurrentStateName != "Show") mAnimator.Play("Show");
        if (mButton == null || !mButton.IsAlive) mButton = root.GetOrAddComponent<MyGuiButton>();
        mButton!.OnEventPointerClick.RemoveAllListeners();
        mButton.OnEventPointerClick.AddListener(_OnClick);
    }

    public void Hide()
    {
        var root = GameObject;
        if (root == null) return;
        // The hide animation is expected to end hidden.
        if (mAnimator != null && mAnimator.IsAlive)
        {
            if (mAnimator.CurrentStateName != "Hide") mAnimator.Play("Hide");
        }
        else root.SetActive(false);
    }

    private void _OnClick(PointerEventData e)
    {
        if (!MyGuiManager.HasInstance) return;
        var manager = MyGuiManager.Instance;
        var indicator = manager.CurrentLoadingIndicator;
        if (indicator != null && indicator.IsActive) return;
        if (!manager.IsClosePopupByClickingOutside) return;
        var popup = manager.CurrentPopup;
        if (popup != null && popup.State == EBaseState.Update) popup.Hide();
    }

    /// <summary>The plain overlay used when the game ships no template of its own.</summary>
    public static Node CreateTemplate()
    {
        var world = Live.World;
        var root = new Node(world, TEMPLATE_NAME);
        root.Rect.Fill();
        var image = root.AddComponent<Image>();
        image.color = new Color(0, 0, 0, 0.5f);
        image.raycastTarget = true;
        var button = root.AddComponent<MyGuiButton>();
        // Pressing the dim does not tint it, and it makes no sound.
        button.colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White, 0);
        button.SFXClick = "";
        return root;
    }
}
