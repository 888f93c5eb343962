using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Localisation;

namespace Kinzo.UI;

/// <summary>
/// The game screen's bottom banner and the room it takes: while the banner shows, the screen's
/// parts (held in <see cref="Rooms"/>) shrink towards the top just enough to clear it, in either
/// window shape; without it they have the whole window. The banner shows one of its
/// <see cref="Messages"/>, the next each time it comes up.
/// </summary>
public sealed class BannerArea : Behaviour
{
    public const string STRIP_NAME = "BannerBottom";
    public const string MESSAGE_NAME = "Message";

    /// <summary>The banner's height in layout units, in a tall and in a wide window.</summary>
    public const float TALL_HEIGHT = 150, WIDE_HEIGHT = 110;

    public Node? Strip { get; private set; }
    private Text? _message;
    private readonly List<Node> _rooms = [];
    private (bool Shown, Vector2 Frame, ScreenShape Shape)? _applied;
    private int _mode = -1;

    /// <summary>Whether the banner is to be shown now (the screen asks its ad service).</summary>
    public Func<bool> IsShown { get; set; } = () => false;

    /// <summary>What the banner says, as a key and its fallback each; one after the other.</summary>
    public IReadOnlyList<(string Key, string Fallback)> Messages { get; set; } = [("", "")];

    /// <summary>A message not to show now (the invitation to the mode being played), or null.</summary>
    public Func<string?> Skipped { get; set; } = () => null;

    public IReadOnlyList<Node> Rooms => _rooms;

    /// <summary>The message shown now (an index into <see cref="Messages"/>).</summary>
    public int Mode => Math.Max(0, _mode) % Messages.Count;

    /// <summary>How much the rooms are scaled down now.</summary>
    public float Scale => _rooms.Count > 0 ? _rooms[0].Rect.localScale.X : 1;

    /// <summary>A node filling <paramref name="parent"/> for parts that make room for the banner.</summary>
    public Node AddRoom(Node parent, string name)
    {
        var room = new Node(parent.World, name, parent);
        room.Rect.Fill();
        // Shrinking about the top edge leaves the bottom free.
        room.Rect.pivot = new Vector2(0.5f, 1);
        _rooms.Add(room);
        _applied = null;
        return room;
    }

    /// <summary>The banner itself, a strip along the bottom of <paramref name="parent"/>, hidden until it is shown.</summary>
    public Node BuildStrip(Node parent)
    {
        var strip = new Node(parent.World, STRIP_NAME, parent);
        strip.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0));
        strip.Rect.pivot = new Vector2(0.5f, 0);
        strip.Rect.offsetMin = Vector2.Zero;
        strip.Rect.offsetMax = new Vector2(0, TALL_HEIGHT);
        var background = strip.AddComponent<Image>();
        background.color = Color.Hex("#1A0D0F").WithAlpha(0.94f);

        var edge = new Node(parent.World, "Edge", strip);
        edge.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1));
        edge.Rect.pivot = new Vector2(0.5f, 1);
        edge.Rect.offsetMin = new Vector2(0, -4);
        edge.Rect.offsetMax = Vector2.Zero;
        var line = edge.AddComponent<Image>();
        line.color = MyGuiTemplateParts.Gold.WithAlpha(0.8f);
        line.raycastTarget = false;

        var title = Part(strip, "Title", 0, 0.26f, 0, 1);
        var titleText = MyGuiTemplateParts.AddText(title, "KINZO", MyGuiTemplateParts.Gold, 64);
        titleText.bold = true;
        titleText.wrap = false;
        StringMultiLang.Plain(titleText, "KINZO");

        var message = Part(strip, MESSAGE_NAME, 0.26f, 0.97f, 0, 0.74f);
        _message = MyGuiTemplateParts.AddText(message, "", MyGuiTemplateParts.Ivory, 46);
        _message.bestFit = true;
        _message.minSize = 24;

        var tag = Part(strip, "Tag", 0.26f, 0.97f, 0.66f, 1);
        var tagText = MyGuiTemplateParts.AddText(tag, TemplateText.Keyed("ads_house_tag", "Advertisement"),
            MyGuiTemplateParts.Ivory.WithAlpha(0.6f), 26);
        tagText.alignment = TextAnchor.MiddleRight;

        strip.SetActive(false);
        Strip = strip;
        _applied = null;
        return strip;
    }

    // A part of the strip between two fractions of its width and two of its height (from the bottom).
    private static Node Part(Node strip, string name, float left, float right, float low, float high)
    {
        var node = new Node(strip.World, name, strip);
        node.Rect.Stretch(new Vector2(left, low), new Vector2(right, high));
        node.Rect.offsetMin = new Vector2(24, 6);
        node.Rect.offsetMax = new Vector2(-24, -6);
        return node;
    }

    protected override void Update() => Apply();

    /// <summary>Shows or hides the banner and sizes the rooms for it, when anything that decides them has changed.</summary>
    public void Apply()
    {
        var now = (IsShown(), World.ReferenceFrame.size, World.Shape);
        if (_applied == now) return;
        bool cameUp = now.Item1 && _applied is not { Shown: true };
        _applied = now;

        bool wide = now.Shape == ScreenShape.Landscape;
        float height = wide ? WIDE_HEIGHT : TALL_HEIGHT;
        if (Strip != null)
        {
            Strip.Rect.offsetMax = new Vector2(0, height);
            if (cameUp) ShowNextMode();
            Strip.SetActive(now.Item1);
        }

        float scale = now.Item1 ? ScaleFor(now.Item2.Y, wide ? Canvas.LandscapeResolution.Y : Canvas.ReferenceResolution.Y, height) : 1;
        foreach (var room in _rooms) room.Rect.localScale = new Vector2(scale, scale);
    }

    /// <summary>
    /// The scale that keeps a box of <paramref name="content"/> height, centred in a frame of
    /// <paramref name="frame"/> height and shrunk about the frame's top, clear of a banner of
    /// <paramref name="banner"/> height at the bottom.
    /// </summary>
    public static float ScaleFor(float frame, float content, float banner) =>
        Math.Clamp(2 * (frame - banner) / (frame + content), 0.1f, 1f);

    private void ShowNextMode()
    {
        _mode = (_mode + 1) % Messages.Count;
        if (Messages.Count > 1 && Messages[_mode].Key == Skipped()) _mode = (_mode + 1) % Messages.Count;
        if (_message == null) return;
        var (key, fallback) = Messages[_mode];
        StringMultiLang.Attach(_message, key, fallback);
    }
}
