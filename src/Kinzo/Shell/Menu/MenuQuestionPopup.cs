using Kinzo.UI;

namespace Kinzo.Shell.Menu;

/// <summary>
/// A yes-or-no question built by <see cref="MenuParts.Question"/>: its three buttons taken from its parts, and
/// No and Close hiding it. The question itself says what Yes does.
/// </summary>
public abstract class MenuQuestionPopup : MyGuiPopup
{
    protected MyGuiButton? mBtnYes, mBtnNo, mBtnClose;

    protected MenuQuestionPopup(EPopupID id, string templateName, bool isFloat, bool isRepeatable)
        : base(id, templateName, isFloat, isRepeatable)
    {
    }

    protected abstract void OnClickYes();

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        if (GameObject?.GetComponent<MenuQuestionParts>() is not { } parts) return;
        mBtnYes = parts.YesButton;
        mBtnNo = parts.NoButton;
        mBtnClose = parts.CloseButton;
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mBtnYes, OnClickYes);
        BindClick(mBtnNo, Hide);
        BindClick(mBtnClose, Hide);
    }

    public override void OnGuiExit()
    {
        UnbindClicks();
        base.OnGuiExit();
    }
}
