using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The question before a rewarded video, with a switch for not being asked again (the stored "ads").
/// Yes and No run the opener's answers and store the switch; the back key leaves the question standing.
/// </summary>
public sealed class ConfirmAdsPopup : GameDialog
{
    private MyGuiButton? mButtonYes, mButtonNo, mButtonClose, mSwitch;
    private Text? mText;
    private int mSwitchState;

    public Action? OnClickYes;
    public Action? OnClickNo;

    public ConfirmAdsPopup(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false) : base(id, templateName, isFloat, isRepeatable) { }

    private static int StoredNoAsk => Kinzo.Util.StoredSetting.Flag(Kinzo.Engine.World.Current!.Store, BaseGameRule.KEY_ADS_NO_ASK, false) ? 1 : 0;

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var parts = Parts<ConfirmAdsPopupParts>();
        mButtonYes = parts?.YesButton;
        mButtonNo = parts?.NoButton;
        mButtonClose = parts?.CloseButton;
        mSwitch = parts?.NoAskSwitch;
        mText = parts?.Body;
        ShowSwitch(StoredNoAsk);
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        if (mAttachedData is RewardedQuestion question)
        {
            SetText(question.Question);
            OnClickYes = question.Yes;
            OnClickNo = question.No;
        }
        BindClick(mButtonYes, () => Answer(OnClickYes));
        BindClick(mButtonNo, () => Answer(OnClickNo));
        BindClick(mButtonClose, () => Answer(OnClickNo));
        BindClick(mSwitch, () => ShowSwitch(1 - mSwitchState));
    }

    public void SetText(string s)
    {
        if (mText != null) mText.text = s;
    }

    /// <summary>The question shown now.</summary>
    public string Question => mText?.text ?? "";

    public bool DoNotAskAgain => mSwitchState == 1;

    private void Answer(Action? answer)
    {
        // Cleared first: the answer may open this question again.
        OnClickYes = OnClickNo = null;
        Kinzo.Engine.World.Current!.Store.SetInt(BaseGameRule.KEY_ADS_NO_ASK, mSwitchState == 1 ? 1 : 0);
        Hide();
        answer?.Invoke();
    }

    public override void OnGuiBackKey() { }

    public override void OnGuiExit()
    {
        base.OnGuiExit();
        OnClickYes = OnClickNo = null;
        ShowSwitch(StoredNoAsk);
    }

    private void ShowSwitch(int state)
    {
        mSwitchState = state;
        var image = mSwitch?.GetComponent<Image>();
        if (image == null) return;
        // The same pictures as the settings' switches, in their sense.
        var sprite = state == 1 ? SpriteData.Instance.toggleOff : SpriteData.Instance.toggleOn;
        if (sprite != null) image.sprite = sprite;
    }
}
