using System.Collections;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>
/// The full-screen blocker shown while work is pending: a spinner ("Simple"), or a title, a
/// description and a cancel button ("Tips"). Simple shows hand out loading ids; it hides when the
/// last id is closed. Its timers are keyed routines of the shared step runner.
/// </summary>
public sealed class MyGuiLoadingIndicator
{
    public const string TEMPLATE_NAME = "LoadingIndicator";

    public enum ELoadingType
    {
        None = 0,
        Simple = 1,
        Tips = 2,
    }

    private const string CLASS_NAME = nameof(MyGuiLoadingIndicator);
    private const string KEY_HIDE = CLASS_NAME + "_Hide";
    private const string KEY_HIDE_TIPS = CLASS_NAME + "_HideTips";
    private const string KEY_HIDE_SIMPLE = CLASS_NAME + "_HideSimple";
    private const string KEY_THREE_DOTS = CLASS_NAME + "_ThreeDots";

    private Node? mGameObject;
    private Text? mTips;
    private Text? mDescription;
    private MyGuiButton? mButtonCancel;
    private ELoadingType mLoadingType = ELoadingType.None;
    private readonly List<int> mListSimpleID = new();
    private int mCountSimple;
    private float mStartingTime = -1;
    private Action? mActionCancel;

    /// <summary>The visual object exists and is active.</summary>
    public bool IsActive => GameObject is { activeSelf: true };
    public Node? GameObject => Live.Is(mGameObject) ? mGameObject : null;
    public RectTransform? Transform => GameObject?.Rect;

    internal ELoadingType LoadingType => mLoadingType;
    internal IReadOnlyList<int> ListSimpleID => mListSimpleID;

    public void Initialize(Node? gameObject)
    {
        // A new object (the old one went with its engine scene) starts hidden, with no ids open.
        if (gameObject != mGameObject)
        {
            mListSimpleID.Clear();
            mStartingTime = -1;
        }
        mGameObject = gameObject;
        mTips = mDescription = null;
        mButtonCancel = null;
        var tipsForm = MyUtilities.FindObjectInFirstLayer(gameObject, ELoadingType.Tips.ToString());
        if (tipsForm == null) return;
        mDescription = MyUtilities.FindObjectInFirstLayer(tipsForm, "Description")?.GetComponent<Text>();
        mTips = MyUtilities.FindObjectInFirstLayer(tipsForm, "Tips")?.GetComponent<Text>();
        mButtonCancel = MyUtilities.FindObjectInFirstLayer(tipsForm, "ButtonCancel")?.GetComponent<MyGuiButton>();
        if (mButtonCancel != null)
        {
            mButtonCancel.onClick.RemoveAllListeners();
            mButtonCancel.onClick.AddListener(_OnClickCancel);
        }
    }

    // ---- simple ---------------------------------------------------------------------

    /// <summary>Shows the spinner; returns the new loading id, or −1 without a visual object.</summary>
    public int ShowSimple(float timeOut = -1, Action? timeOutCallback = null)
    {
        if (mLoadingType != ELoadingType.Simple) mListSimpleID.Clear();
        mLoadingType = ELoadingType.Simple;
        if (GameObject == null) return -1;
        mCountSimple++;
        int loadingID = mCountSimple;
        mListSimpleID.Add(loadingID);
        _Show();
        if (timeOut > 0) MyCoroutiner.Start(KEY_HIDE_SIMPLE + loadingID, _HideSimpleAfter(loadingID, timeOut, timeOutCallback));
        return loadingID;
    }

    private IEnumerator _HideSimpleAfter(int loadingID, float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        if (mLoadingType != ELoadingType.Simple || !mListSimpleID.Contains(loadingID)) yield break;
        mListSimpleID.Remove(loadingID);
        if (mListSimpleID.Count == 0) _Hide();
        callback?.Invoke();
    }

    /// <summary>Closes one loading id; the indicator stays at least <paramref name="minLiveTime"/> seconds after it was shown.</summary>
    public void HideSimple(int loadingID, float minLiveTime = 0)
    {
        if (GameObject == null || !mListSimpleID.Contains(loadingID)) return;
        MyCoroutiner.Stop(KEY_HIDE_SIMPLE + loadingID);
        float shown = _ShownFor();
        if (minLiveTime > 0 && shown < minLiveTime)
        {
            MyCoroutiner.Start(KEY_HIDE_SIMPLE + loadingID, _HideSimpleAfter(loadingID, minLiveTime - shown, null));
            return;
        }
        mListSimpleID.Remove(loadingID);
        if (mListSimpleID.Count == 0) _Hide();
    }

    /// <summary>Hides every form and forgets every loading id, at least <paramref name="minLiveTime"/> seconds after the show.</summary>
    public void Hide(float minLiveTime = 0)
    {
        if (GameObject == null) return;
        float shown = _ShownFor();
        if (minLiveTime > 0 && shown < minLiveTime)
        {
            // The ids are closed now; only the picture stays up for the rest of its minimum time, and a new show keeps it.
            mListSimpleID.Clear();
            MyCoroutiner.Start(KEY_HIDE, _HideAfter(minLiveTime - shown));
            return;
        }
        _Hide();
    }

    private IEnumerator _HideAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _Hide();
    }

    // ---- tips -----------------------------------------------------------------------

    public void ShowTips(string tips, string description, bool isThreeDots, float timeOut = -1, Action? timeOutCallback = null,
        Action? cancelCallback = null)
    {
        if (mLoadingType != ELoadingType.Tips) mListSimpleID.Clear();
        mLoadingType = ELoadingType.Tips;
        if (GameObject == null) return;
        if (mTips != null) mTips.text = tips;
        if (mDescription != null) mDescription.text = description;
        mActionCancel = cancelCallback;
        _Show();
        // A second show must not leave the dots of the first one running over the new text.
        MyCoroutiner.Stop(KEY_THREE_DOTS);
        if (isThreeDots && mDescription != null) MyCoroutiner.Start(KEY_THREE_DOTS, _ThreeDots(description));
        // The time-out belongs to the show that armed it: a later show without one must not be cut short by it.
        if (timeOut > 0) MyCoroutiner.Start(KEY_HIDE_TIPS, _HideTipsAfter(timeOut, timeOutCallback));
        else MyCoroutiner.Stop(KEY_HIDE_TIPS);
    }

    private IEnumerator _ThreeDots(string description)
    {
        string[] dots = { ".", "..", "..." };
        int i = 0;
        while (mLoadingType == ELoadingType.Tips && mDescription != null && IsActive)
        {
            mDescription.text = description + dots[i];
            i = (i + 1) % dots.Length;
            yield return new WaitForSeconds(0.2f);
        }
    }

    private IEnumerator _HideTipsAfter(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        if (mLoadingType != ELoadingType.Tips) yield break;
        _Hide();
        callback?.Invoke();
    }

    private void _OnClickCancel()
    {
        _Hide();
        var action = mActionCancel;
        mActionCancel = null;
        action?.Invoke();
    }

    // ---- showing and hiding -----------------------------------------------------------

    private float Now => World.Current?.Time.time ?? 0f;

    private float _ShownFor() => mStartingTime < 0 ? 0 : Now - mStartingTime;

    private void _Show()
    {
        var root = GameObject!;
        // A hide still waiting out the minimum live time was meant for the earlier show, not this one.
        MyCoroutiner.Stop(KEY_HIDE);
        if (mStartingTime < 0) mStartingTime = Now;
        string form = mLoadingType.ToString();
        foreach (var child in root.Children) child.SetActive(child.Name == form);
        root.SetAsLastSibling();
        root.SetActive(true);
        _UpdateOverlay();
    }

    private void _Hide()
    {
        mListSimpleID.Clear();
        mStartingTime = -1;
        GameObject?.SetActive(false);
        _UpdateOverlay();
    }

    private static void _UpdateOverlay()
    {
        if (MyGuiManager.HasInstance) MyGuiManager.Instance.UpdatePopupOverlay();
    }

    // ---- built-in template --------------------------------------------------------------

    /// <summary>The plain indicator used when the game ships no template of its own.</summary>
    public static Node CreateTemplate()
    {
        var world = Live.World;
        var root = new Node(world, TEMPLATE_NAME);
        root.Rect.Fill();
        foreach (var type in new[] { ELoadingType.Simple, ELoadingType.Tips })
        {
            var form = new Node(world, type.ToString(), root);
            form.Rect.Fill();
            form.SetActive(false);
            if (type == ELoadingType.Simple)
            {
                AddSpinner(form);
                continue;
            }
            var loading = new Node(world, "Loading", form);
            loading.Rect.sizeDelta = new Vector2(200, 200);
            loading.LocalPosition = new Vector2(0, 150);
            AddSpinner(loading);

            var description = new Node(world, "Description", form);
            description.Rect.Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
            description.Rect.offsetMin = new Vector2(50, -50);
            description.Rect.offsetMax = new Vector2(-50, 50);
            MyGuiTemplateParts.AddText(description, "description", Color.White);

            var cancel = new Node(world, "ButtonCancel", form);
            cancel.Rect.sizeDelta = new Vector2(240, 80);
            cancel.LocalPosition = new Vector2(0, -120);
            cancel.AddComponent<Image>();
            cancel.AddComponent<MyGuiButton>();
            var label = new Node(world, "Text", cancel);
            label.Rect.Fill();
            MyGuiTemplateParts.AddText(label, "Cancel", Color.Black).richText = false;

            var tips = new Node(world, "Tips", form);
            tips.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0));
            tips.Rect.pivot = new Vector2(0.5f, 0);
            tips.Rect.offsetMin = new Vector2(50, 0);
            tips.Rect.offsetMax = new Vector2(-50, 100);
            MyGuiTemplateParts.AddText(tips, "tips", Color.White);
        }
        return root;

        static void AddSpinner(Node parent)
        {
            var background = new Node(parent.World, "ImageBackground", parent);
            background.Rect.sizeDelta = new Vector2(200, 200);
            var bg = background.AddComponent<Image>();
            bg.color = Color.Black;
            bg.raycastTarget = false;
            var image = new Node(parent.World, "Image", parent);
            image.Rect.sizeDelta = new Vector2(200, 200);
            image.AddComponent<Image>().raycastTarget = false;
        }
    }
}
