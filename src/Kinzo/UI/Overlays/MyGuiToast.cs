using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>How long a toast stays, in seconds.</summary>
public enum EToastDuration
{
    Short = 2,
    Medium = 4,
    Long = 6,
}

/// <summary>A short message at the bottom of the screen that goes away by itself after a few seconds.</summary>
public sealed class MyGuiToast
{
    public const string TEMPLATE_NAME = "Toast";

    /// <summary>The share of the reference width a toast may take before its text wraps.</summary>
    private const float MAX_WIDTH_RATIO = 0.95f;

    private Text? mText;
    private Node? mGameObject;
    private MyGuiAnimator? mAnimator;
    private bool mIsAnimatorLooked;
    private MyTimer? mTimer;
    private int mNumFrameNeedResize;

    public MyGuiToast(Node? gameObject)
    {
        mGameObject = gameObject;
    }

    public Node? GameObject => Live.Is(mGameObject) ? mGameObject : null;
    public bool IsActive => GameObject is { activeSelf: true };
    internal MyTimer? Timer => mTimer;
    internal Text? Label => mText;

    public void Show(string content, float duration)
    {
        var root = GameObject;
        if (root == null) return;
        if (mText == null || !mText.IsAlive)
        {
            mText = MyUtilities.FindObjectInAllLayers(root, "Text")?.GetComponent<Text>();
            if (mText == null)
            {
                Log.Error("[MyGuiToast] Show(): Could not find Text component.");
                return;
            }
        }
        var element = mText.Node.Parent?.GetComponent<MyGuiLayoutElement>();
        if (element != null) element.preferredWidth = -1;

        mTimer = new MyTimer(duration);
        root.SetActive(true);
        mText.text = content;
        if (!mIsAnimatorLooked)
        {
            mAnimator = root.GetComponent<MyGuiAnimator>();
            mIsAnimatorLooked = true;
        }
        mAnimator?.Play("Show");
        mNumFrameNeedResize = 3;
    }

    /// <summary>Counts down and, in the first frames after a show, keeps a long toast inside the screen.</summary>
    public void LateUpdate(float dt)
    {
        if (mTimer == null) return;
        if (mNumFrameNeedResize > 0)
        {
            mNumFrameNeedResize--;
            var parent = mText?.Node.Parent;
            float maxWidth = Canvas.ReferenceResolution.X * MAX_WIDTH_RATIO;
            if (parent != null && parent.Rect.LocalRect.width > 0 && parent.Rect.LocalRect.width > maxWidth)
                parent.GetOrAddComponent<MyGuiLayoutElement>()!.preferredWidth = maxWidth;
        }
        mTimer.Update(dt);
        if (mTimer.IsJustDone()) Hide();
        // The toast's time on screen is a timer: it goes away with nothing else moving.
        else if (!mTimer.IsDone()) GameObject?.World.WakeIn(mTimer.CurrentTime);
    }

    public void Hide()
    {
        var root = GameObject;
        if (root == null) return;
        mTimer = null;
        // The hide animation is expected to end hidden.
        if (mAnimator != null && mAnimator.IsAlive) mAnimator.Play("Hide");
        else root.SetActive(false);
    }

    /// <summary>The plain toast used when the game ships no template of its own.</summary>
    public static Node CreateTemplate()
    {
        var world = Live.World;
        var root = new Node(world, TEMPLATE_NAME);
        root.Rect.Fill();

        var container = new Node(world, "Container", root);
        container.Rect.Anchor(new Vector2(0.5f, 0));
        container.Rect.pivot = new Vector2(0.5f, 0);
        container.Rect.sizeDelta = new Vector2(500, 80);
        container.LocalPosition = new Vector2(0, 40);
        var image = container.AddComponent<Image>();
        image.color = new Color(0, 0, 0, 0.5f);
        image.raycastTarget = false;
        var element = container.AddComponent<MyGuiLayoutElement>();
        element.minWidth = element.minHeight = 80;
        var group = container.AddComponent<GroupAlpha>();
        group.alpha = 1;
        group.interactable = false;
        group.blocksRaycasts = false;

        var text = new Node(world, "Text", container);
        var label = MyGuiTemplateParts.AddText(text, "", Color.White);
        var fitter = container.AddComponent<MyGuiContentFitter>();
        fitter.target = label;
        fitter.padding = new Padding(20);
        return root;
    }
}
