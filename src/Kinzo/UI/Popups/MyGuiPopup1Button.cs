/*
 * Runs a message popup with a main button and an optional close button, each with its own action.
 * OnGuiInit finds the parts, the SetData overloads go through _SetData to fill them and store the
 * actions, OnGuiEnter binds the clicks, and OnGuiExit drops bindings and actions. Fill the popup
 * after OnGuiInit, since parts not yet found are skipped without an error.
 */
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>A message with one main button and an optional close button.</summary>
public class MyGuiPopup1Button : MyGuiPopup
{
    protected Text? mTitle;
    protected Text? mBody;
    protected MyGuiButton? mButtonClose;
    protected MyGuiButton? mButtonMain;
    protected Action<object?>? mActionClose;
    protected Action<object?>? mActionMain;
    /// <summary>
    /// Concerns the main button only; the close button hides the popup either way. It is false
    /// until SetData sets it.
    /// </summary>
    protected bool mIsAutoHideWhenClickButton;

    public MyGuiPopup1Button(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(id, templateName, isFloat, isRepeatable)
    {
    }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        // The parts, the title included, are looked up in the container's first layer. One that is
        // missing leaves its field null, and the later steps pass over it.
        var container = MyUtilities.FindObjectInAllLayers(GameObject, "Container");
        mBody = MyUtilities.FindObjectInFirstLayer(container, "Body")?.GetComponent<Text>();
        mButtonMain = MyUtilities.FindObjectInFirstLayer(container, "ButtonMain")?.GetComponent<MyGuiButton>();
        mTitle = MyUtilities.FindObjectInFirstLayer(container, "Title")?.GetComponent<Text>();
        mButtonClose = MyUtilities.FindObjectInFirstLayer(container, "ButtonClose")?.GetComponent<MyGuiButton>();
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mButtonClose, _OnClickClose);
        BindClick(mButtonMain, _OnClickMain);
    }

    public override void OnGuiExit()
    {
        base.OnGuiExit();
        UnbindClicks();
        // Lets go of the callers' delegates, so that a popup that has left no longer holds on to
        // what they capture.
        mActionClose = null;
        mActionMain = null;
    }

    private void _OnClickClose()
    {
        mActionClose?.Invoke(mAttachedData);
        Hide();
    }

    /// <summary>
    /// With auto-hide off the popup stays open after the action, and a further click runs the
    /// action again until something calls Hide.
    /// </summary>
    private void _OnClickMain()
    {
        mActionMain?.Invoke(mAttachedData);
        if (mIsAutoHideWhenClickButton) Hide();
    }

    public void SetData(string title, string content, string mainButton, Action<object?>? actionMain, Action<object?>? actionClose,
        bool isAutoHideWhenClickButton = true) =>
        _SetData(title, content, mainButton, actionMain, true, actionClose, isAutoHideWhenClickButton);

    public void SetData(string title, string content, string mainButton, Action<object?>? actionMain = null,
        bool isAutoHideWhenClickButton = true) =>
        _SetData(title, content, mainButton, actionMain, false, null, isAutoHideWhenClickButton);

    public void SetData(string content, string mainButton, Action<object?>? actionMain, Action<object?>? actionClose,
        bool isAutoHideWhenClickButton = true) =>
        _SetData("", content, mainButton, actionMain, true, actionClose, isAutoHideWhenClickButton);

    public void SetData(string content, string buttonMain, Action<object?>? actionMain, bool isAutoHideWhenClickButton = true) =>
        _SetData("", content, buttonMain, actionMain, false, null, isAutoHideWhenClickButton);

    /// <summary>
    /// Here the first flag is the close button and the second is auto-hide, unlike the overload
    /// above, whose only flag is auto-hide. SetData("Saved", "OK", true) shows the close button,
    /// and the main button still hides the popup.
    /// </summary>
    public void SetData(string content, string buttonMain, bool isShowCloseButton = false, bool isAutoHideWhenClickButton = true) =>
        _SetData("", content, buttonMain, null, isShowCloseButton, null, isAutoHideWhenClickButton);

    private void _SetData(string title, string body, string buttonMain, Action<object?>? actionMain, bool isShowButtonClose,
        Action<object?>? actionClose, bool isAutoHideWhenClickButton)
    {
        if (mTitle != null) mTitle.text = title;
        if (mBody != null) mBody.text = body;
        mButtonClose?.SetActive(isShowButtonClose);
        mButtonMain?.SetText(buttonMain);
        mActionMain = actionMain;
        mActionClose = actionClose;
        mIsAutoHideWhenClickButton = isAutoHideWhenClickButton;
    }
}
