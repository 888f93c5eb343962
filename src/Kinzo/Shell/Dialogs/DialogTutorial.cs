using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The illustrated rules: three pages that snap into place under a drag, turned by the previous and
/// next buttons or the Left and Right keys, with a dot per page. An opener may hand over an action
/// (as the attached data, or through <see cref="OnPlayTutorial"/>); the last page then offers it as
/// a button that plays the tutorial game.
/// </summary>
public sealed class DialogTutorial : GameDialog
{
    public const string PAGER = "Pager";
    public const string BUTTON_PREVIOUS = "ButtonPrevious";
    public const string BUTTON_NEXT = "ButtonNext";
    public const string BUTTON_PLAY_TUTORIAL = "ButtonPlayTutorial";
    public const string DOT = "Dot";
    public const string PAGE = "Page";
    public const int PAGE_COUNT = 3;

    public static readonly Color DotCurrent = new(0, 0, 1, 0.75f);
    public static readonly Color DotOther = new(1, 1, 1, 1);

    private PagingScrollView? mPager;
    private MyGuiButton? mButtonClose, mButtonPrevious, mButtonNext, mButtonPlayTutorial;
    private readonly Image?[] mDots = new Image?[PAGE_COUNT];
    private Node? mLastBody;
    private bool mListening;

    /// <summary>What the last page's play button does; the button is shown only when this is set.</summary>
    public Action? OnPlayTutorial;

    /// <summary>Raised each time the dialog settles on another page, with its index.</summary>
    public event Action<int>? OnPageShown;

    public DialogTutorial(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false) : base(id, templateName, isFloat, isRepeatable) { }

    public int CurrentPage => mPager?.CurrentPage ?? 0;

    public override bool KeyboardOwnsSideArrows => true;

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        if (GameObject?.GetComponent<DialogTutorialParts>() is not { } parts) return;
        mPager = parts.Pager;
        mButtonClose = parts.CloseButton;
        mButtonPrevious = parts.PreviousButton;
        mButtonNext = parts.NextButton;
        mButtonPlayTutorial = parts.PlayTutorialButton;
        for (int i = 0; i < PAGE_COUNT; i++) mDots[i] = parts.Dots[i];
        mLastBody = parts.LastBody.Node;
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        if (mAttachedData is Action play) OnPlayTutorial = play;
        BindClick(mButtonClose, Hide);
        BindClick(mButtonPrevious, () => mPager?.PreviousPage());
        BindClick(mButtonNext, () => mPager?.NextPage());
        BindClick(mButtonPlayTutorial, OnClickPlayTutorial);
        // The root object outlives this popup, so the page it was left on is put back to the first.
        mPager?.GoToPage(0, animate: false);
        if (mPager != null && !mListening)
        {
            mPager.onPageChanged.AddListener(OnPageChanged);
            mListening = true;
        }
        ShowPage(CurrentPage);
    }

    /// <summary>Left and Right turn the pages.</summary>
    public override bool TakeAction(InputAction action)
    {
        if (action is not (InputAction.PagePrevious or InputAction.PageNext)) return base.TakeAction(action);
        if (mPager == null || !IsTakingClicks) return false;
        if (action == InputAction.PagePrevious) mPager.PreviousPage();
        else mPager.NextPage();
        return true;
    }

    public override void OnGuiExit()
    {
        base.OnGuiExit();
        StopListening();
    }

    protected override void OnGuiDrop() => StopListening();

    private void StopListening()
    {
        if (mPager != null) mPager.onPageChanged.RemoveListener(OnPageChanged);
        mListening = false;
    }

    public override void OnGuiBackKey() => Hide();

    private void OnPageChanged(int page)
    {
        ShowPage(page);
        OnPageShown?.Invoke(page);
    }

    /// <summary>The arrows that lead somewhere, the dot of the page, and the play button on the last page.</summary>
    private void ShowPage(int page)
    {
        mButtonPrevious?.SetActive(page > 0);
        mButtonNext?.SetActive(page < PAGE_COUNT - 1);
        for (int i = 0; i < PAGE_COUNT; i++)
            if (mDots[i] is { } dot) dot.color = i == page ? DotCurrent : DotOther;
        if (mButtonPlayTutorial != null)
        {
            mButtonPlayTutorial.SetActive(OnPlayTutorial != null);
            // Only pressable where it is seen, so the keyboard's ring does not land on it off the page.
            mButtonPlayTutorial.interactable = page == PAGE_COUNT - 1;
        }
        // Without the button its text has the whole page.
        if (mLastBody != null)
            mLastBody.Rect.offsetMin = mLastBody.Rect.offsetMin with { Y = OnPlayTutorial != null ? DialogTutorialTemplate.PLAY_BAND : 0 };
    }

    private void OnClickPlayTutorial()
    {
        var play = OnPlayTutorial;
        Hide();
        play?.Invoke();
    }
}
