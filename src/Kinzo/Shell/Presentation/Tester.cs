/*
 * Lets a developer steer dice rolls, the award and the game speed from on-screen controls. Awake
 * wires the controls to the panel's fields and hands two callbacks to the world's ForcedFaces,
 * which read the switches and face lists at each call. Start then sets the opening values and ties
 * the time scale to the menu, game and end-of-game events. OnDestroy undoes both, so nothing that
 * outlives the panel still calls into it.
 */
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell.Menu;
using Kinzo.UI;

namespace Kinzo.Shell;

/// <summary>
/// The developer test panel of a testing build: forces the faces of the player's and the
/// computer's rolls, replaces an Online match's experience award and sets the game's time scale.
/// Only a game started with the test-panel option has one; without it every switch reads off.
/// </summary>
public sealed class Tester : Behaviour
{
    public static readonly Color Chosen = new(0, 1, 0, 1);
    public static readonly Color NotChosen = new(1, 0, 0, 1);

    public MyGuiButton? showTestButton;
    public Node? pnelTest;
    public bool isTest;
    public bool isCompTest;
    public bool showSliderTimeScale = true;
    public bool showTestMain = true;
    public int pointAchievemt = 500;
    public Slider? sliderAchievement;
    public Text? txt_point_achieve;
    public List<MyGuiButton> buttonsTestDices = new();
    public List<MyGuiButton> buttonsTestCompDices = new();
    public List<int> listTest = new();
    public List<int> listCompTest = new();
    public Slider? sliderTimeScale;

    /// <summary>
    /// One undo action per listener added in Awake, each holding the very delegate that was added,
    /// since removal needs that same one.
    /// </summary>
    private readonly List<Action> _unbind = new();
    private bool _subscribed;

    private sealed class Cache { public Tester? Panel; }

    /// <summary>The panel of the running world, found once and kept until it is gone.</summary>
    public static Tester? Instance
    {
        get
        {
            if (World.Current is not { } world) return null;
            var cache = world.Services.GetOrAdd<Cache>();
            // A destroyed panel fails the IsAlive test and is searched for again, as is one not
            // found before. The cache sits in the world's services, so a new world starts with its
            // own.
            if (cache.Panel is { IsAlive: true } live) return live;
            cache.Panel = world.Scenes.FindObjectOfType<Tester>(includeInactive: true);
            return cache.Panel;
        }
    }

    public static bool IsTest => Instance?.isTest ?? false;
    public static bool IsCompTest => Instance?.isCompTest ?? false;

    protected override void Awake()
    {
        BindFaces(buttonsTestDices, listTest);
        BindFaces(buttonsTestCompDices, listCompTest);
        if (sliderTimeScale != null)
        {
            sliderTimeScale.minValue = 0.1f;
            sliderTimeScale.maxValue = 5f;
            Action<float> scale = v => World.Time.timeScale = v;
            sliderTimeScale.onValueChanged.AddListener(scale);
            _unbind.Add(() => sliderTimeScale.onValueChanged.RemoveListener(scale));
        }
        if (showTestButton != null)
        {
            Action<Kinzo.Engine.Input.PointerEventData> toggle = _ => TogglePanel();
            showTestButton.OnEventPointerClick.AddListener(toggle);
            _unbind.Add(() => showTestButton.OnEventPointerClick.RemoveListener(toggle));
        }
        if (sliderAchievement != null)
        {
            // The cast drops any fraction: a slider at 0.5 gives 10000 points.
            Action<float> points = v => SetPointAchievement((int)(v * 20000));
            sliderAchievement.onValueChanged.AddListener(points);
            _unbind.Add(() => sliderAchievement.onValueChanged.RemoveListener(points));
        }
        var forced = ForcedFaces.Of(World);
        // Null means no face is forced. The switch is tested inside the callback, so turning it on
        // or off counts from the next call without registering again.
        forced.Player = () => isTest ? GetRandomValueDiceTesting() : null;
        forced.Computer = () => isCompTest ? GetRandomValueDiceCompTesting() : null;
    }

    protected override void Start()
    {
        showTestButton?.Node.SetActive(showTestMain && pnelTest != null);
        // Set without notifying, so the listener from Awake does not write the time scale here.
        sliderTimeScale?.SetValueWithoutNotify(1f);
        SetPointAchievement(pointAchievemt);
        // The resets leave the slider alone, so a speed of 3 drops to 1 in the menu and returns
        // when the next game begins.
        MenuScene.OnBegin += ResetTimeScale;
        PanelEndGame.OnShow += ResetTimeScale;
        GameScene.OnBegin += ApplyTimeScale;
        _subscribed = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        foreach (var unbind in _unbind) unbind();
        _unbind.Clear();
        // A panel destroyed before Start ran has no event handlers to remove.
        if (_subscribed)
        {
            MenuScene.OnBegin -= ResetTimeScale;
            PanelEndGame.OnShow -= ResetTimeScale;
            GameScene.OnBegin -= ApplyTimeScale;
        }
        _subscribed = false;
        var forced = ForcedFaces.Of(World);
        forced.Player = null;
        forced.Computer = null;
    }

    /// <summary>Shows each control only while the setting it belongs to is on; called whenever a setting is edited.</summary>
    public void Refresh()
    {
        foreach (var b in buttonsTestDices) b.Node.SetActive(isTest);
        foreach (var b in buttonsTestCompDices) b.Node.SetActive(isCompTest);
        sliderTimeScale?.Node.SetActive(showSliderTimeScale);
        showTestButton?.Node.SetActive(showTestMain);
    }

    public void SetTest(bool on)
    {
        isTest = on;
        Refresh();
    }

    public void SetCompTest(bool on)
    {
        isCompTest = on;
        Refresh();
    }

    public void TogglePanel() => pnelTest?.SetActive(!pnelTest.activeSelf);

    /// <summary>The player's face chosen by position among the listed faces, or any face when none is listed.</summary>
    public int GetRandomValueDiceTesting() => PickFace(listTest, World.Random);

    public int GetRandomValueDiceCompTesting() => PickFace(listCompTest, World.Random);

    /// <summary>
    /// The upper bound of Range is exclusive: with faces 2 and 5 listed the index is 0 or 1, and
    /// with none listed the roll is 1 to 6.
    /// </summary>
    public static int PickFace(IReadOnlyList<int> faces, IRandomSource random) =>
        faces.Count > 0 ? faces[random.Range(0, faces.Count)] : random.Range(1, 7);

    /// <summary>Takes a face out of the list when it is there, else adds it; true when it is now listed.</summary>
    public static bool ToggleFace(List<int> faces, int face)
    {
        // Remove reports whether the face was there, so one call both tests and removes, and a
        // face is not listed twice by tapping.
        if (faces.Remove(face)) return false;
        faces.Add(face);
        return true;
    }

    /// <summary>
    /// The handlers keep the list object passed in, the same one the pickers read. Change its
    /// contents rather than assigning a new list after Awake, or taps would edit the old one.
    /// </summary>
    private void BindFaces(List<MyGuiButton> buttons, List<int> faces)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            // Declared inside the loop so each handler keeps its own face; capturing i would give
            // them all its final value.
            int face = i + 1;
            Action<Kinzo.Engine.Input.PointerEventData> onClick = _ =>
            {
                bool listed = ToggleFace(faces, face);
                if (button.GetComponent<Image>() is { } image) image.color = listed ? Chosen : NotChosen;
            };
            button.OnEventPointerClick.AddListener(onClick);
            _unbind.Add(() => button.OnEventPointerClick.RemoveListener(onClick));
        }
    }

    private void SetPointAchievement(int points)
    {
        pointAchievemt = points;
        if (txt_point_achieve != null) txt_point_achieve.text = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ResetTimeScale() => World.Time.timeScale = 1f;

    private void ApplyTimeScale() => World.Time.timeScale = sliderTimeScale?.value ?? 1f;
}
