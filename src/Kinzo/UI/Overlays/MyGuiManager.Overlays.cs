/*
 * Creates, shows and places the manager's overlays: loading indicator, toast, running text and the
 * dimming behind popups. Each is made on demand by an _Init method, which keeps the current one
 * while its node is alive, else looks for a node by template name in its canvas layer, and last
 * calls _MakeOverlayObject. _Settle then names, hides and parents the node before it is used. The
 * dimming overlay is shared by popups and the loading indicator, so UpdatePopupOverlay has to run
 * again whenever either changes; the indicator calls it on each show and hide.
 */
using System.Collections;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.UI;

public sealed partial class MyGuiManager
{
    // ---- loading indicator ------------------------------------------------------------

    /// <summary>Shows the spinner; returns its loading id for <see cref="HideLoadingIndicator(int, float)"/>.</summary>
    public int ShowLoadingIndicator() => _InitLoadingIndicator().ShowSimple();

    /// <summary>Shows the spinner; after <paramref name="timeOut"/> seconds its id closes by itself.</summary>
    public int ShowLoadingIndicator(float timeOut, Action? timeOutCallback = null) =>
        _InitLoadingIndicator().ShowSimple(timeOut, timeOutCallback);

    /// <summary>
    /// Passes -1 as the time-out; ShowTips arms its timer only for values above 0, so this form
    /// stays up until it is hidden or cancelled.
    /// </summary>
    public void ShowLoadingIndicatorWithTips(string tips, string description, bool isThreeDots, Action? cancelCallback = null) =>
        _InitLoadingIndicator().ShowTips(tips, description, isThreeDots, -1, null, cancelCallback);

    public void ShowLoadingIndicatorWithTips(string tips, string description, bool isThreeDots, float timeOut,
        Action? timeOutCallback = null, Action? cancelCallback = null) =>
        _InitLoadingIndicator().ShowTips(tips, description, isThreeDots, timeOut, timeOutCallback, cancelCallback);

    /// <summary>
    /// Closes all loading ids at once. If the indicator came up 0.05 s ago, the default keeps the
    /// picture for another 0.10 s, which avoids a flash. Does nothing before the first show.
    /// </summary>
    public void HideLoadingIndicator(float minLiveTime = 0.15f) => mCurrentLoadingIndicator?.Hide(minLiveTime);

    /// <summary>
    /// Closes one id only: the spinner stays while other ids are open, and an id that is unknown or
    /// already closed is ignored.
    /// </summary>
    public void HideLoadingIndicator(int loadingID, float minLiveTime = 0.15f) => mCurrentLoadingIndicator?.HideSimple(loadingID, minLiveTime);

    private MyGuiLoadingIndicator _InitLoadingIndicator()
    {
        mCurrentLoadingIndicator ??= new MyGuiLoadingIndicator();
        // GameObject turns null once the node is no longer alive. The indicator itself is kept and
        // bound to a new node below, so its id counter runs on and old ids are not handed out
        // again.
        if (mCurrentLoadingIndicator.GameObject != null) return mCurrentLoadingIndicator;
        var layer = CanvasOnTopLoadingIndicator;
        var obj = MyUtilities.FindObjectInFirstLayer(layer, MyGuiLoadingIndicator.TEMPLATE_NAME)
            ?? _MakeOverlayObject(MyGuiLoadingIndicator.TEMPLATE_NAME, layer, MyGuiLoadingIndicator.CreateTemplate,
                "_InitLoadingIndicator(): Could not get asset bundle which contains Loading Indicator. A template was created instead.");
        // Initialize sees a different node, drops the ids still open from the old one and wires up
        // the texts and the cancel button.
        mCurrentLoadingIndicator.Initialize(obj);
        _Settle(obj, MyGuiLoadingIndicator.TEMPLATE_NAME, layer);
        return mCurrentLoadingIndicator;
    }

    // ---- toast ------------------------------------------------------------------------

    public void ShowToast(string content, EToastDuration duration = EToastDuration.Medium) => ShowToast(content, (float)(int)duration);

    public void ShowToast(string content, float duration)
    {
        var toast = _InitToast();
        // Toast and running text share one layer, so whichever was shown last is moved in front of
        // the other.
        toast.GameObject?.SetAsLastSibling();
        toast.Show(content, duration);
    }

    public void HideToast() => mCurrentToast?.Hide();

    private MyGuiToast _InitToast()
    {
        // Unlike the loading indicator, a toast whose node is gone is replaced by a new
        // MyGuiToast, so no state carries over.
        if (mCurrentToast?.GameObject != null) return mCurrentToast;
        var layer = CanvasOnTop;
        var obj = MyUtilities.FindObjectInFirstLayer(layer, MyGuiToast.TEMPLATE_NAME);
        obj ??= _MakeOverlayObject(MyGuiToast.TEMPLATE_NAME, layer, MyGuiToast.CreateTemplate,
            "_InitToast(): Could not get asset bundle which contains Toast. A template was created instead.");
        _Settle(obj, MyGuiToast.TEMPLATE_NAME, layer);
        mCurrentToast = new MyGuiToast(obj);
        return mCurrentToast;
    }

    // ---- running text -------------------------------------------------------------------

    public void ShowRunningText(string content, float speed = 100)
    {
        var runningText = _InitRunningText();
        runningText.GameObject?.SetAsLastSibling();
        // The third argument is always 1.2 times the speed: the default 100 gives 100 and 120.
        runningText.Show(content, speed, speed * 1.2f);
    }

    public void HideRunningText() => mCurrentRunningText?.Hide();

    private MyGuiRunningText _InitRunningText()
    {
        if (mCurrentRunningText?.GameObject != null) return mCurrentRunningText;
        var layer = CanvasOnTop;
        var obj = MyUtilities.FindObjectInFirstLayer(layer, MyGuiRunningText.TEMPLATE_NAME);
        obj ??= _MakeOverlayObject(MyGuiRunningText.TEMPLATE_NAME, layer, MyGuiRunningText.CreateTemplate,
            "_InitRunningText(): Could not get asset bundle which contains Running Text. A template was created instead.");
        _Settle(obj, MyGuiRunningText.TEMPLATE_NAME, layer);
        mCurrentRunningText = new MyGuiRunningText(obj);
        return mCurrentRunningText;
    }

    // ---- popup overlay --------------------------------------------------------------------

    private void _InitPopupOverlay()
    {
        // Returns early while the overlay's node is alive, so repeated calls are cheap and never
        // make a second one.
        if (mCurrentPopupOverlay?.GameObject != null) return;
        var layer = CanvasOnTopPopup;
        var obj = MyUtilities.FindObjectInFirstLayer(layer, MyGuiPopupOverlay.TEMPLATE_NAME);
        obj ??= _MakeOverlayObject(MyGuiPopupOverlay.TEMPLATE_NAME, layer, MyGuiPopupOverlay.CreateTemplate,
            "_InitPopupOverlay(): Could not get asset bundle which contains Popup Overlay. A template was created instead.");
        _Settle(obj, MyGuiPopupOverlay.TEMPLATE_NAME, layer);
        mCurrentPopupOverlay = new MyGuiPopupOverlay(obj);
    }

    /// <summary>Re-places the dimming overlay behind the topmost popup, over this frame and the next.</summary>
    public void UpdatePopupOverlay()
    {
        // The placement runs as a coroutine on this manager, so it is skipped while the manager is
        // inactive or disabled, or before the overlay exists.
        if (mCurrentPopupOverlay?.GameObject == null || !isActiveAndEnabled) return;
        StartCoroutine(_PlacePopupOverlay());
    }

    private IEnumerator _PlacePopupOverlay()
    {
        // Only the second pass may hide the overlay for lack of popups. A popup that leaves the
        // Init state by the next frame therefore keeps the dimming up without a gap.
        _PlacePopupOverlayOnce(isSecondFrame: false);
        yield return null;
        _PlacePopupOverlayOnce(isSecondFrame: true);
    }

    private void _PlacePopupOverlayOnce(bool isSecondFrame)
    {
        var overlay = mCurrentPopupOverlay;
        var obj = overlay?.GameObject;
        // Checked on each pass, because the node may have gone away during the frame in between.
        if (overlay == null || obj == null) return;

        // An active loading indicator takes precedence over popups: the overlay moves into the
        // indicator's layer and comes back to the popup layer on an update after the indicator is
        // hidden.
        if (mCurrentLoadingIndicator != null && mCurrentLoadingIndicator.IsActive && CanvasOnTopLoadingIndicator is { } indicatorLayer)
        {
            // The dimming lies behind the indicator.
            if (obj.Parent != indicatorLayer) obj.SetParent(indicatorLayer);
            obj.SetAsFirstSibling();
            overlay.Show();
            return;
        }

        var layer = CanvasOnTopPopup;
        if (layer == null) return;
        // Popups still in the Init state do not count as open, so a list holding only those lets
        // the overlay hide.
        if (isSecondFrame && !mListPopup.Exists(p => p != null && p.State != EBaseState.Init))
        {
            if (obj.Parent != layer) obj.SetParent(layer);
            obj.SetAsFirstSibling();
            overlay.Hide();
            return;
        }

        // The overlay must be in this layer before the indexes are read, since its own position is
        // part of the calculation below.
        if (obj.Parent != layer) obj.SetParent(layer);
        var children = layer.Children;
        // Walks from the front-most child backwards, so the first active child other than the
        // overlay is the topmost popup.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child == obj || !child.activeSelf) continue;
            // Just behind the topmost active popup: its index once the overlay is out of the list.
            int own = obj.SiblingIndex;
            // Taking the overlay out shifts later children down by one. With [overlay, A, B], B is
            // at 2 and own is 0, so the index becomes 1: [A, overlay, B]. With [A, B, overlay], B
            // is at 1 and own is 2, so it stays 1, with the same result.
            obj.SiblingIndex = own < i ? i - 1 : i;
            overlay.Show();
            return;
        }
        // No active popup in the layer: the overlay stays where it is.
    }

    // ---- making the overlays ----------------------------------------------------------------

    /// <summary>
    /// An overlay's visual object: the game's own template from the resources, the core bundle's
    /// when one is recorded, and the built-in one when the bundle is not there (or the game ships none).
    /// </summary>
    private Node _MakeOverlayObject(string templateName, Node? layer, Func<Node> builtIn, string bundleMissingMessage)
    {
        Template? template;
        if (!_HasCoreBundle)
        {
            template = World.Resources.Load<Template>(SPECIAL_DIRECTORY + templateName);
        }
        else
        {
            // Relies on _HasCoreBundle being true only when the config is set. On this branch the
            // resources folder is not tried.
            var bundle = MyAssetBundleManager.Get(mCoreAssetBundleConfig!.URL, mCoreAssetBundleConfig.Version);
            template = bundle?.LoadAsset<Template>(templateName);
            // Logged only when the bundle itself is missing; a bundle without this template falls
            // through to the built-in one silently.
            if (bundle == null) Log.Error("[MyGuiManager] " + bundleMissingMessage);
        }
        if (template != null) return template.Instantiate(layer);
        var obj = builtIn();
        // Instantiate was given the layer, but the built-in factory takes no parent, so its node
        // is attached here. With no layer it stays unattached.
        if (layer != null) obj.SetParent(layer);
        return obj;
    }

    /// <summary>
    /// Brings a found, loaded or built node to the same starting state: inactive until its Show,
    /// and carrying the name the next _Init lookup searches for.
    /// </summary>
    private static void _Settle(Node? obj, string templateName, Node? layer)
    {
        if (obj == null) return;
        obj.Name = templateName;
        obj.SetActive(false);
        if (layer != null && obj.Parent != layer) obj.SetParent(layer);
    }
}
