using System.Globalization;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.UI;

namespace Kinzo.Shell.Ads;

/// <summary>
/// A house advertisement on screen: a card over everything that takes every tap. An interstitial
/// shows its close button after <see cref="CLOSE_AFTER_SECONDS"/>; a rewarded card counts down
/// <see cref="REWARD_SECONDS"/> and grants when the count runs out, while its close, there from the
/// start, ends it without the reward. Counted in real seconds, so a stopped game clock cannot hold it.
/// </summary>
public sealed class HouseAdCard : Behaviour, IInputActionTaker
{
    public enum Kind { Interstitial, Rewarded }

    public const float CLOSE_AFTER_SECONDS = 3f;
    public const float REWARD_SECONDS = 5f;
    public const string NODE_NAME = "HouseAd";
    public const string CLOSE_BUTTON = "ButtonCloseAd";

    /// <summary>The game's own modes the cards invite to, as a key and its fallback each.</summary>
    public static readonly (string Key, string Fallback)[] MODES =
    [
        ("ads_house_triple", "Try Triple: three columns, double and triple points!"),
        ("ads_house_vs", "Beat the computer in a game of Versus!"),
        ("ads_house_pvp", "Pass the dice: two players on one screen."),
        ("ads_house_online", "Meet an opponent in an Online game!"),
        ("ads_house_solo", "A quiet game of Solo: chase your best score."),
    ];

    /// <summary>The invitation to <paramref name="mode"/> among <see cref="MODES"/>.</summary>
    public static string KeyOf(Kinzo.Game.Modes.GameMode mode) => mode switch
    {
        Kinzo.Game.Modes.GameMode.TRIPLE => "ads_house_triple",
        Kinzo.Game.Modes.GameMode.VS_COMPONENT => "ads_house_vs",
        Kinzo.Game.Modes.GameMode.PVP => "ads_house_pvp",
        Kinzo.Game.Modes.GameMode.ONLINE => "ads_house_online",
        _ => "ads_house_solo",
    };

    private Kind _kind;
    private float _elapsed;
    private Action<Kind, bool>? _closed;
    private Node? _close;
    private Text? _countdown;

    public Kind What => _kind;
    public float Elapsed => _elapsed;
    public bool CanClose => _close is { activeSelf: true };

    internal static HouseAdCard Open(Node layer, Kind kind, int mode, Action<Kind, bool> closed)
    {
        var root = MyGuiTemplateParts.Fill(layer, NODE_NAME);
        var dim = root.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.82f);

        var panel = MyGuiTemplateParts.Box(root, "Card", new Vector2(820, 1040), Vector2.Zero);
        MyGuiTemplateParts.Panel(panel, MyGuiTemplateParts.Table);
        var tag = kind == Kind.Rewarded
            ? TemplateText.Keyed("ads_house_rewarded", "Watch to the end for your reward")
            : TemplateText.Keyed("ads_house_tag", "Advertisement");
        MyGuiTemplateParts.Label(panel, "Tag", tag, MyGuiTemplateParts.Ivory, 34, 40, 60);
        MyGuiTemplateParts.Label(panel, "Title", "KINZO", MyGuiTemplateParts.Gold, 120, 130, 150, bold: true);
        DrawDice(panel);
        var (key, fallback) = MODES[mode % MODES.Length];
        MyGuiTemplateParts.Label(panel, "Mode", TemplateText.Keyed(key, fallback), MyGuiTemplateParts.Ivory, 52, 600, 180);

        var card = root.AddComponent<HouseAdCard>();
        card._kind = kind;
        card._closed = closed;
        if (kind == Kind.Rewarded)
            card._countdown = MyGuiTemplateParts.Label(panel, "Countdown", Seconds(REWARD_SECONDS), MyGuiTemplateParts.Gold, 96, 820, 130, bold: true);
        var close = MyGuiTemplateParts.CloseButton(panel, CLOSE_BUTTON, new Vector2(-70, -70), new Vector2(1, 1), 96);
        close.onClick.AddListener(() => card.Close(rewarded: false));
        card._close = close.Node;
        close.Node.SetActive(kind == Kind.Rewarded);
        // The card is over every page: the keys are its own while it is up.
        if (MyGuiManager.HasInstance) MyGuiManager.Instance.Cover = card;
        return card;
    }

    /// <summary>The back key closes the card once its close button is there; no other key reaches the pages under it.</summary>
    public bool TakeAction(InputAction action)
    {
        if (action == InputAction.Back && CanClose) Close(rewarded: false);
        return true;
    }

    protected override void OnDestroy()
    {
        if (MyGuiManager.HasInstance && MyGuiManager.Instance.Cover == this) MyGuiManager.Instance.Cover = null;
    }

    /// <summary>Five dice showing five of a kind, drawn as rounded squares with pips.</summary>
    private static void DrawDice(Node panel)
    {
        const float side = 120, gap = 24;
        for (int i = 0; i < 5; i++)
        {
            float x = (i - 2) * (side + gap);
            var die = MyGuiTemplateParts.Box(panel, "Die", new Vector2(side, side), new Vector2(x, 90));
            var face = die.AddComponent<Image>();
            face.color = MyGuiTemplateParts.Ivory;
            face.cornerRadius = 22;
            foreach (var (px, py) in new[] { (-1, -1), (1, 1), (0, 0), (-1, 1), (1, -1) })
            {
                var pip = MyGuiTemplateParts.Box(die, "Pip", new Vector2(24, 24), new Vector2(px * 32, py * 32));
                var dot = pip.AddComponent<Image>();
                dot.color = MyGuiTemplateParts.DarkRed;
                dot.cornerRadius = 12;
                dot.raycastTarget = false;
            }
        }
    }

    private static string Seconds(float left) => ((int)MathF.Ceiling(left)).ToString(CultureInfo.CurrentCulture);

    protected override void Update()
    {
        if (_closed == null) return;
        _elapsed += World.Time.unscaledDeltaTime;
        if (_kind == Kind.Interstitial)
        {
            if (_elapsed >= CLOSE_AFTER_SECONDS) _close?.SetActive(true);
            else World.WakeIn(CLOSE_AFTER_SECONDS - _elapsed);
            return;
        }
        if (_elapsed >= REWARD_SECONDS)
        {
            Close(rewarded: true);
            return;
        }
        if (_countdown != null) _countdown.text = Seconds(REWARD_SECONDS - _elapsed);
        // The countdown's next second is a timer: it runs on with nothing else moving.
        float left = REWARD_SECONDS - _elapsed;
        World.WakeIn(left - MathF.Floor(left - 1e-4f));
    }

    /// <summary>Takes the card away and reports how it ended, once.</summary>
    public void Close(bool rewarded)
    {
        var closed = _closed;
        if (closed == null) return;
        _closed = null;
        Node.Destroy();
        closed(_kind, rewarded);
    }
}
