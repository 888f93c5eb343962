/*
 * Fills a message popup and runs an optional action when its close button is clicked. OnGuiInit
 * looks up the parts, SetData fills them and stores the action, OnGuiEnter binds the click, and
 * OnGuiExit releases both click and action. SetData has to come after OnGuiInit, because texts and
 * buttons not yet found are skipped.
 */
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>A message with an optional title and close button.</summary>
public class MyGuiPopup0Button : MyGuiPopup
{
    protected Text? mTitle;
    protected Text? mBody;
    protected MyGuiButton? mButtonClose;
    protected Action<object?>? mActionClose;

    public MyGuiPopup0Button(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(id, templateName, isFloat, isRepeatable)
    {
    }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var root = GameObject;
        var container = MyUtilities.FindObjectInAllLayers(root, "Container");
        mBody = MyUtilities.FindObjectInFirstLayer(container, "Body")?.GetComponent<Text>();
        // Searched for through the whole root, so the title may sit outside the container, while
        // the body and the close button are looked up in the container's first layer.
        mTitle = MyUtilities.FindObjectInAllLayers(root, "Title")?.GetComponent<Text>();
        mButtonClose = MyUtilities.FindObjectInFirstLayer(container, "ButtonClose")?.GetComponent<MyGuiButton>();
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mButtonClose, _OnClickClose);
    }

    public override void OnGuiExit()
    {
        base.OnGuiExit();
        UnbindClicks();
        mActionClose = null;
    }

    /// <summary>
    /// The action receives the attached data as it stands at the click; without an action the
    /// button just closes the popup.
    /// </summary>
    private void _OnClickClose()
    {
        mActionClose?.Invoke(mAttachedData);
        Hide();
    }

    public void SetData(string title, string body, Action<object?>? actionClose) => _SetData(title, body, true, actionClose);

    public void SetData(string title, string body) => _SetData(title, body, false, null);

    /// <summary>
    /// Shows the close button even when the action is null.
    /// </summary>
    public void SetData(string body, Action<object?>? actionClose) => _SetData("", body, true, actionClose);

    public void SetData(string body, bool isShowCloseButton = false) => _SetData("", body, isShowCloseButton, null);

    private void _SetData(string title, string body, bool isShowCloseButton, Action<object?>? actionClose)
    {
        if (mTitle != null) mTitle.text = title;
        if (mBody != null) mBody.text = body;
        mButtonClose?.SetActive(isShowCloseButton);
        mActionClose = actionClose;
    }
}
