using System.Globalization;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>
/// The frame-time readout at the top-left corner: a smoothed frame time in milliseconds and the
/// frames a second it makes. Hidden until its key (F3 on the desktop) is pressed.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public const string OBJECT_NAME = "FPSDisplay";

    public float deltaTime;

    private Text? _label;
    private bool _listening;

    /// <summary>The readout on the topmost canvas, hidden.</summary>
    public static FPSDisplay Create(World world, Node parent)
    {
        var node = new Node(world, OBJECT_NAME, parent);
        node.Rect.Fill();
        return node.AddComponent<FPSDisplay>();
    }

    public bool IsShown => _label != null && _label.Node.activeSelf;

    protected override void Awake()
    {
        var node = new Node(World, "Label", Node);
        node.Rect.anchorMin = new Vector2(0, 1);
        node.Rect.anchorMax = new Vector2(1, 1);
        node.Rect.pivot = new Vector2(0, 1);
        _label = node.AddComponent<Text>();
        _label.color = Color.White;
        _label.alignment = TextAnchor.UpperLeft;
        _label.wrap = false;
        node.SetActive(false);
        World.Input.keyPressed += OnKey;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) World.Input.keyPressed -= OnKey;
        _listening = false;
    }

    private void OnKey(Key key)
    {
        bool shift = World.Input.GetKey(Key.LeftShift) || World.Input.GetKey(Key.RightShift);
        if (KeyBindings.Means(key, shift, InputAction.FrameTime)) Toggle();
    }

    public void Toggle() => _label?.Node.SetActive(!IsShown);

    protected override void Update() => deltaTime = Smooth(deltaTime, World.Time.unscaledDeltaTime);

    protected override void LateUpdate()
    {
        if (_label == null || !IsShown) return;
        float h = LabelHeight(World.ReferenceFrame.height);
        _label.Node.Rect.sizeDelta = new Vector2(0, h);
        _label.fontSize = h;
        _label.text = Readout(deltaTime);
    }

    /// <summary>One step of the smoothing: a tenth of the way to the latest frame time.</summary>
    public static float Smooth(float smoothed, float frame) => smoothed + (frame - smoothed) * 0.1f;

    /// <summary>The label's height, and its font size: two hundredths of the screen, in whole units.</summary>
    public static float LabelHeight(float screenHeight) => (int)(2 * screenHeight) / 100;

    public static string Readout(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
}
