using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Persistence;

namespace Kinzo.Shell;

public enum SpriteType
{
    SpriteBackground = 0,
    SpriteDiceBackground = 1,
}

/// <summary>
/// Keeps an image on the table (or dice-tray) background of the profile's colour, changing with it
/// at once and on coming back to a screen built earlier; with <see cref="KeepsLetterbox"/>, the
/// window's margins round it too while its screen is up.
/// </summary>
public sealed class ChangeSpriteWithBg : Behaviour
{
    public SpriteType SpriteType = SpriteType.SpriteBackground;
    public bool KeepsLetterbox;
    private Image? _image;
    private PlayerInfo? _profile;
    private bool _started;

    protected override void Awake()
    {
        _image = Node.GetComponent<Image>();
        _profile = PlayerInfo.Instance;
        _profile.OnChangeBgColor += Refresh;
    }

    // The type is set after the component is added, so the first refresh waits for it.
    protected override void Start() => Refresh();

    protected override void OnEnable()
    {
        if (_started) Refresh();
    }

    public void Refresh()
    {
        _started = true;
        if (_image == null || !_image.IsAlive || _profile == null) return;
        int colour = _profile.BgColor;
        var data = SpriteData.Instance;
        var sprite = SpriteType == SpriteType.SpriteBackground ? data.TableOf(colour) : data.TrayOf(colour);
        if (sprite != null) _image.sprite = sprite;
        if (KeepsLetterbox && sprite != null && Node.activeInHierarchy) Menu.MenuParts.ApplyLetterbox(Node.World);
    }

    protected override void OnDestroy()
    {
        if (_profile != null) _profile.OnChangeBgColor -= Refresh;
    }
}

/// <summary>Keeps a text that sits straight on the table white, the colour that reads on every table colour.</summary>
public sealed class ChangeTextColorWithBg : Behaviour
{
    private Text? _text;
    private PlayerInfo? _profile;

    protected override void Awake()
    {
        _text = Node.GetComponent<Text>();
        _profile = PlayerInfo.Instance;
        _profile.OnChangeBgColor += Refresh;
        Refresh();
    }

    public void Refresh()
    {
        if (_text != null && _text.IsAlive) _text.color = new Kinzo.Engine.Color(1, 1, 1, 1);
    }

    protected override void OnDestroy()
    {
        if (_profile != null) _profile.OnChangeBgColor -= Refresh;
    }
}
