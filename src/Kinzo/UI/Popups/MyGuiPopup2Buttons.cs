/*
 * Drives a two-button question popup whose parts are looked up by name below its root object.
 * OnGuiInit finds the parts, a SetData overload fills them through _SetData, OnGuiEnter wires the
 * clicks, and OnGuiExit unwires them and drops the callbacks. Since texts go straight into the
 * found parts, SetData has to come after OnGuiInit for them to show, and the callbacks must be
 * given again for each showing.
 */
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>A question with a left and a right button and an optional close button.</summary>
public class MyGuiPopup2Buttons : MyGuiPopup
{
    protected Text? mTitle;
    protected Text? mBody;
    protected MyGuiButton? mButtonClose;
    protected MyGuiButton? mButtonLeft;
    protected MyGuiButton? mButtonRight;
    protected Action<object?>? mActionClose;
    protected Action<object?>? mActionLeft;
    protected Action<object?>? mActionRight;
    /// <summary>
    /// Applies to the left and right buttons; the close button hides the popup whatever the value.
    /// OnGuiExit leaves it alone, so it holds until the next SetData.
    /// </summary>
    protected bool mIsAutoHideWhenClickButton;

    public MyGuiPopup2Buttons(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(id, templateName, isFloat, isRepeatable)
    {
        mIsAutoHideWhenClickButton = true;
    }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var root = GameObject;
        var container = MyUtilities.FindObjectInAllLayers(root, "Container");
        mBody = MyUtilities.FindObjectInFirstLayer(container, "Body")?.GetComponent<Text>();
        mButtonLeft = MyUtilities.FindObjectInFirstLayer(container, "ButtonLeft")?.GetComponent<MyGuiButton>();
        mButtonRight = MyUtilities.FindObjectInFirstLayer(container, "ButtonRight")?.GetComponent<MyGuiButton>();
        // The title may sit below a header node, so it is searched for at any depth under the
        // root, while the other parts must be directly under the container.
        mTitle = MyUtilities.FindObjectInAllLayers(root, "Title")?.GetComponent<Text>();
        mButtonClose = MyUtilities.FindObjectInFirstLayer(container, "ButtonClose")?.GetComponent<MyGuiButton>();
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mButtonClose, _OnClickClose);
        // The lambda reads mActionLeft at the click, not now, so a SetData made while the popup is
        // open takes effect without binding again.
        BindClick(mButtonLeft, () => _OnClickButton(mActionLeft));
        BindClick(mButtonRight, () => _OnClickButton(mActionRight));
    }

    public override void OnGuiExit()
    {
        base.OnGuiExit();
        UnbindClicks();
        mActionClose = null;
        mActionLeft = null;
        mActionRight = null;
    }

    private void _OnClickClose()
    {
        mActionClose?.Invoke(mAttachedData);
        Hide();
    }

    /// <summary>
    /// A null action still hides the popup when the flag is set, so a button without a callback
    /// works as a plain dismiss.
    /// </summary>
    private void _OnClickButton(Action<object?>? action)
    {
        action?.Invoke(mAttachedData);
        if (mIsAutoHideWhenClickButton) Hide();
    }

    /// <summary>
    /// Shows the close button even when actionClose is null; the overload without that parameter
    /// hides it.
    /// </summary>
    public void SetData(string title, string content, string buttonLeft, Action<object?>? actionLeft, string buttonRight,
        Action<object?>? actionRight, Action<object?>? actionClose, bool isAutoHideWhenClickButton = true) =>
        _SetData(title, content, buttonLeft, actionLeft, buttonRight, actionRight, true, actionClose, isAutoHideWhenClickButton);

    public void SetData(string title, string content, string buttonLeft, Action<object?>? actionLeft, string buttonRight,
        Action<object?>? actionRight, bool isAutoHideWhenClickButton = true) =>
        _SetData(title, content, buttonLeft, actionLeft, buttonRight, actionRight, false, null, isAutoHideWhenClickButton);

    public void SetData(string content, string buttonLeft, Action<object?>? actionLeft, string buttonRight, Action<object?>? actionRight,
        Action<object?>? actionClose, bool isAutoHideWhenClickButton = true) =>
        _SetData("", content, buttonLeft, actionLeft, buttonRight, actionRight, true, actionClose, isAutoHideWhenClickButton);

    public void SetData(string content, string buttonLeft, Action<object?>? actionLeft, string buttonRight, Action<object?>? actionRight,
        bool isAutoHideWhenClickButton = true) =>
        _SetData("", content, buttonLeft, actionLeft, buttonRight, actionRight, false, null, isAutoHideWhenClickButton);

    /// <summary>
    /// Passes no callbacks, so with auto-hide off the left and right buttons leave the popup open.
    /// </summary>
    public void SetData(string content, string buttonLeft, string buttonRight, bool isShowCloseButton = false,
        bool isAutoHideWhenClickButton = true) =>
        _SetData("", content, buttonLeft, null, buttonRight, null, isShowCloseButton, null, isAutoHideWhenClickButton);

    /// <summary>
    /// Overwrites the callbacks and the flag together, so none is left from an earlier call. A part
    /// that was not found is skipped, but its callback is still stored.
    /// </summary>
    private void _SetData(string title, string body, string buttonLeft, Action<object?>? actionLeft, string buttonRight,
        Action<object?>? actionRight, bool isShowButtonClose, Action<object?>? actionClose, bool isAutoHideWhenClickButton)
    {
        if (mTitle != null) mTitle.text = title;
        if (mBody != null) mBody.text = body;
        mButtonClose?.SetActive(isShowButtonClose);
        mButtonLeft?.SetText(buttonLeft);
        mButtonRight?.SetText(buttonRight);
        mActionLeft = actionLeft;
        mActionRight = actionRight;
        mActionClose = actionClose;
        mIsAutoHideWhenClickButton = isAutoHideWhenClickButton;
    }
}
