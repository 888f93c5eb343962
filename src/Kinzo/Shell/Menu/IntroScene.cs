using System.Collections;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.UI;

namespace Kinzo.Shell.Menu;

/// <summary>
/// The first thing shown: the title over the table, "Loading ..." typed out and a row of dots
/// lighting one by one, until the main scene has loaded. It asks for the main scene as soon as it
/// is on screen: it is there to cover the load, not to hold the player up.
/// </summary>
public sealed class IntroScene : Behaviour
{
    public const string ENGINE_SCENE = "IntroScene";
    public const string LABEL = "TextLoading";
    private const float TypeSeconds = 2f;

    public Text? mLoadingLabel;
    public Node[] mLoadingMarks = [];
    private string mLoadingText = "Loading ...";
    private bool mLoading;

    public static void Register(World world) => world.Scenes.Register(ENGINE_SCENE, _ => Build(world));

    private static void Build(World world)
    {
        var canvas = new Node(world, "IntroCanvas");
        canvas.AddComponent<Canvas>();
        var root = MyGuiTemplateParts.Fill(canvas, ENGINE_SCENE);
        MenuParts.Table(root);
        MenuParts.Title(root, 560, 330);

        var label = new Node(world, LABEL, root);
        label.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0));
        label.Rect.pivot = new Vector2(0.5f, 0);
        label.Rect.offsetMin = new Vector2(100, 380);
        label.Rect.offsetMax = new Vector2(-100, 470);
        // A wide frame is low: the line and its marks go under the title, not over it.
        label.PlaceWhen(ScreenShape.Landscape, r =>
        {
            r.offsetMin = new Vector2(100, 100);
            r.offsetMax = new Vector2(-100, 180);
        });
        var text = MyGuiTemplateParts.AddText(label, "", MyGuiTemplateParts.Ivory, 56);
        text.font = MultiLang.GetFontCurrent();

        var marks = MyGuiTemplateParts.Box(root, "Marks", new Vector2(5 * 44 + 4 * 26, 44), new Vector2(0, 300), new Vector2(0.5f, 0));
        marks.PlaceWhen(ScreenShape.Landscape, r => r.anchoredPosition = new Vector2(0, 50));
        var list = new List<Node>();
        for (int i = 0; i < 5; i++)
        {
            var mark = MyGuiTemplateParts.Box(marks, "Mark" + i, new Vector2(44, 44), new Vector2(22 + i * 70, 0), new Vector2(0, 0.5f));
            var image = mark.AddComponent<Image>();
            image.color = MyGuiTemplateParts.Gold;
            image.cornerRadius = 22;
            list.Add(mark);
        }
        var intro = root.AddComponent<IntroScene>();
        intro.mLoadingLabel = text;
        intro.mLoadingMarks = list.ToArray();
        intro.mLoadingText = MultiLang.GetString("intro_loading", "Loading ...");
        MenuParts.ApplyLetterbox(world);
    }

    protected override void Start()
    {
        StartCoroutine(Animate());
        StartCoroutine(LoadAfterFirstFrame());
    }

    /// <summary>
    /// Once this screen has been drawn: what the menu needs and this screen does not is started on
    /// workers (so the first frame's own work, its pictures and the first shader compiles, does not
    /// peak with it), and the main scene is asked for.
    /// </summary>
    private IEnumerator LoadAfterFirstFrame()
    {
        yield return null;
        GameResources.PrepareAfterFirstScreen(World.Store);
        LoadScene();
    }

    private IEnumerator Animate()
    {
        foreach (var mark in mLoadingMarks) mark.SetActive(false);
        if (mLoadingLabel != null)
        {
            mLoadingLabel.text = "";
            StartCoroutine(TypeLabel(mLoadingLabel, mLoadingText));
        }
        while (true)
        {
            foreach (var mark in mLoadingMarks)
            {
                yield return new WaitForSeconds(0.5f);
                mark.SetActive(true);
            }
            yield return new WaitForSeconds(1f);
            foreach (var mark in mLoadingMarks) mark.SetActive(false);
        }
    }

    private static IEnumerator TypeLabel(Text label, string full)
    {
        float t = 0;
        while (t < TypeSeconds)
        {
            t += label.World.Time.deltaTime;
            label.text = full[..Math.Min(full.Length, (int)(full.Length * t / TypeSeconds))];
            yield return null;
        }
        label.text = full;
    }

    /// <summary>Whether the intro shown in <paramref name="world"/> has asked for the main scene.</summary>
    public static bool IsLoading(World world) =>
        world.Scenes.ActiveScene.Name == ENGINE_SCENE && world.Scenes.FindObjectOfType<IntroScene>() is { mLoading: true };

    /// <summary>Loads the main scene, once.</summary>
    public void LoadScene()
    {
        if (mLoading) return;
        mLoading = true;
        GameResources.HandOn(World, Node);
        World.Scenes.LoadSceneAsync(KinzoGame.MainSceneName);
    }
}
