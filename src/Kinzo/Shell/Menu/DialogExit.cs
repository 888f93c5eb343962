using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.UI;

namespace Kinzo.Shell.Menu;

/// <summary>The menu's "quit the game?" question: Yes hides the dialog and quits; No and Close only hide it.</summary>
public sealed class DialogExit : MyGuiPopup
{
    public const string NAME = MyGuiManager.POPUP_DIRECTORY + nameof(EPopupID.DialogExit);

    private MyGuiButton? mBtnYes, mBtnNo, mBtnClose;

    public DialogExit(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(id, templateName, isFloat, isRepeatable)
    {
    }

    public static void Register(World world)
    {
        MyGuiScreenRegistry.RegisterPopup(nameof(DialogExit), (id, t, f, r) => new DialogExit(id, t, f, r));
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent =>
        {
            var (root, container) = MyGuiDialogFrame.Build(world, parent, nameof(EPopupID.DialogExit), titleInContainer: false);
            StringMultiLang.Attach(container.FindDeep("Title")!.GetComponent<Text>()!, "exit_title", "Quit");
            StringMultiLang.Attach(container.FindDeep("Body")!.GetComponent<Text>()!, "exit_content", "Do you want to quit the game?");
            var bottom = new Vector2(0.5f, 0);
            var no = MyGuiTemplateParts.Button(container, "ButtonNo", "", new Vector2(380, 132), new Vector2(-205, 110), bottom,
                color: Engine.Color.Hex("#B08A5A"));
            StringMultiLang.Attach(no.Node.Find("Text")!.GetComponent<Text>()!, "exit_no", "No");
            var yes = MyGuiTemplateParts.Button(container, "ButtonYes", "", new Vector2(380, 132), new Vector2(205, 110), bottom);
            StringMultiLang.Attach(yes.Node.Find("Text")!.GetComponent<Text>()!, "exit_yes", "Quit");
            MyGuiDialogFrame.AddClose(container);
            return root;
        }));
    }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var root = GameObject;
        mBtnYes = root?.FindDeep("ButtonYes")?.GetComponent<MyGuiButton>();
        mBtnNo = root?.FindDeep("ButtonNo")?.GetComponent<MyGuiButton>();
        mBtnClose = root?.FindDeep("ButtonClose")?.GetComponent<MyGuiButton>();
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mBtnYes, OnClickYes);
        BindClick(mBtnNo, Hide);
        BindClick(mBtnClose, Hide);
    }

    private void OnClickYes()
    {
        Hide();
        World.Current?.Quit();
    }

    public override void OnGuiExit()
    {
        UnbindClicks();
        base.OnGuiExit();
    }
}
