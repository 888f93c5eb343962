/*
 * Scrolls one line of text across a masked strip, once per show, from beyond the right edge to
 * beyond the left. Show and Hide only record a request in mState; LateUpdate, given the elapsed
 * time, carries it out and moves the state from Show through Update and Hide to Idle. The nodes
 * are looked up on the first request, so LateUpdate does nothing before that.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>A one-line ticker along the top that scrolls a text once from right to left.</summary>
public sealed class MyGuiRunningText
{
    public const string TEMPLATE_NAME = "RunningText";

    public enum ERunningTextSpeed
    {
        Slow = 50,
        Normal = 100,
        Fast = 200,
    }

    public enum EState
    {
        Idle = 0,
        Show = 1,
        Update = 2,
        Hide = 3,
    }

    private Text? mText;
    private Node? mGameObject;
    private Node? mContainer;
    private Node? mMask;
    private Vector3 mCurPos;
    private EState mState = EState.Idle;
    private Color mTextOriginalColor = Color.White;
    private float mSpeed;
    private float mMinSpeed;
    private float mMaxSpeed;
    private float mEndX;

    public MyGuiRunningText(Node? gameObject)
    {
        mGameObject = gameObject;
    }

    public Node? GameObject => Live.Is(mGameObject) ? mGameObject : null;
    public bool IsShow => GameObject is { activeSelf: true };
    internal EState State => mState;
    internal float Speed => mSpeed;
    internal Text? Label => mText;

    /// <summary>
    /// Replaces the text and restarts the scroll from the right, even in mid-run. The limits are in
    /// local units per second; the real speed is chosen in LateUpdate, once the text width is
    /// known.
    /// </summary>
    public void Show(string content, float minSpeed, float maxSpeed)
    {
        if (GameObject == null || !_FindElements()) return;
        mText!.text = content;
        mMinSpeed = minSpeed;
        mMaxSpeed = maxSpeed;
        mState = EState.Show;
    }

    public void Hide()
    {
        if (GameObject == null || !_FindElements()) return;
        mState = EState.Hide;
    }

    /// <summary>
    /// Looks the nodes up once and reuses them while the text is alive. A fresh lookup also hides
    /// the root and sets Idle, so callers must set mState after this call, not before.
    /// </summary>
    private bool _FindElements()
    {
        if (mText != null && mText.IsAlive) return true;
        var root = GameObject!;
        mContainer = MyUtilities.FindObjectInFirstLayer(root, "Container");
        mMask = MyUtilities.FindObjectInFirstLayer(mContainer, "Mask");
        mText = MyUtilities.FindObjectInFirstLayer(mMask, "Text")?.GetComponent<Text>();
        if (mText == null) return false;
        // Read before LateUpdate makes the text transparent, or that zero alpha would be kept as
        // the original colour.
        mTextOriginalColor = mText.color;
        root.SetActive(false);
        mState = EState.Idle;
        return true;
    }

    public void LateUpdate(float dt)
    {
        var root = GameObject;
        if (root == null || mText == null || mMask == null) return;
        switch (mState)
        {
            case EState.Show:
                if (!root.activeSelf)
                {
                    // One frame hidden, so the layout can measure the new text first.
                    mText.color = mTextOriginalColor.WithAlpha(0);
                    root.SetActive(true);
                    return;
                }
                float textWidth = mText.Node.Rect.LocalRect.width;
                var mask = mMask.Rect.LocalRect;
                // Longer texts run faster: with limits 100 and 200, a text 1500 wide in a mask
                // 1000 wide gets 100 * 1500 / 1000 = 150.
                mSpeed = mask.width > 0 ? mMinSpeed * textWidth / mask.width : mMinSpeed;
                // The inner Max keeps the upper bound from dropping below the lower one, for which
                // Math.Clamp would throw.
                mSpeed = Math.Clamp(mSpeed, mMinSpeed, Math.Max(mMinSpeed, mMaxSpeed));
                // With text 1500, mask 1000, speed 150 and a centred mask pivot, the run ends at
                // -500 - 750 = -1250 and starts at 750 + 500 + 75 = 1325. The 75 is half a second
                // of travel before the text comes into view.
                mEndX = -mask.width * mMask.Rect.pivot.X - textWidth / 2;
                mCurPos = new Vector3(textWidth / 2 + mask.width / 2 + mSpeed / 2, 0, 0);
                _Place();
                mText.color = mTextOriginalColor;
                mState = EState.Update;
                return;

            case EState.Update:
                mCurPos.X -= mSpeed * dt;
                _Place();
                if (mCurPos.X < mEndX) mState = EState.Hide;
                return;

            case EState.Hide:
                mCurPos = new Vector3(mMask.Rect.LocalRect.width / 2 + mText.Node.Rect.LocalRect.width, 0, 0);
                _Place();
                root.SetActive(false);
                mState = EState.Idle;
                return;
        }
    }

    private void _Place() => mText!.Node.LocalPosition = new Vector2(mCurPos.X, mCurPos.Y);

    /// <summary>The plain ticker used when the game ships no template of its own.</summary>
    public static Node CreateTemplate()
    {
        var world = Live.World;
        var root = new Node(world, TEMPLATE_NAME);
        root.Rect.Fill();
        root.AddComponent<Canvas>();

        // The names and nesting of these nodes must match what _FindElements looks for.
        var container = new Node(world, "Container", root);
        container.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1));
        container.Rect.pivot = new Vector2(0.5f, 1);
        // A strip 80 high, 80 below the top edge and 200 in from each side.
        container.Rect.offsetMin = new Vector2(200, -160);
        container.Rect.offsetMax = new Vector2(-200, -80);
        var image = container.AddComponent<Image>();
        image.color = new Color(0, 0, 0, 0.5f);
        image.raycastTarget = false;

        var mask = new Node(world, "Mask", container);
        mask.Rect.Fill();
        mask.Rect.offsetMin = new Vector2(100, 0);
        mask.Rect.offsetMax = new Vector2(-100, 0);
        mask.AddComponent<Mask>();

        var text = new Node(world, "Text", mask);
        text.Rect.Stretch(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
        var label = MyGuiTemplateParts.AddText(text, "", Color.White);
        label.alignment = TextAnchor.MiddleLeft;
        // Unwrapped, so the text stays on one line and can be wider than the mask.
        label.wrap = false;
        var fitter = text.AddComponent<MyGuiContentFitter>();
        fitter.verticalFit = false;
        return root;
    }
}
