using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// Every text a game screen draws, read from the frame's draw list as the window gets it: large
/// enough to read on a phone-sized window, and standing out from what is drawn behind it.
/// </summary>
public sealed class ScreenTextTests
{
    /// <summary>The smallest text, in window pixels, a player can read comfortably.</summary>
    private const float MinPixels = 12;
    /// <summary>The contrast of normal text against its background that a reader with low vision still reads.</summary>
    private const double MinContrast = 4.5;

    /// <summary>
    /// About the widths of the wide bold sans-serif the desktop draws with (capitals and digits wider
    /// than lower case), not the fixed test metric: a label that only fits a narrow metric shrinks
    /// here as it does on screen.
    /// </summary>
    private sealed class WideFontMeasurer : ITextMeasurer
    {
        public Vector2 Measure(Font font, float size, string text)
        {
            float em = 0;
            foreach (char c in text)
                em += c == ' ' ? 0.35f : char.IsUpper(c) ? 0.8f : char.IsDigit(c) ? 0.7f : 0.62f;
            return new Vector2(em * size, size * 1.2f);
        }
    }

    public enum Moment { Solo, FiveOfAKindBonus, Vs, VsComputerPlays, TwoPlayers, Triple, TripleBonusesEarned, OnlineSearch, OnlineOpponentPlays }

    public static TheoryData<Moment, int, int> Screens()
    {
        var data = new TheoryData<Moment, int, int>();
        foreach (var moment in Enum.GetValues<Moment>())
            foreach (var (w, h) in new[] { (540, 960), (1280, 800) })
                data.Add(moment, w, h);
        return data;
    }

    /// <summary>The game screen at that moment, settled, in a window of that size.</summary>
    private static KinzoApp At(Moment moment, int w, int h)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
        var measurer = new WideFontMeasurer();
        if (moment is Moment.OnlineSearch or Moment.OnlineOpponentPlays)
        {
            var online = new KinzoApp(store, 2, GameMode.ONLINE, measurer);
            online.Host.SetWindowSize(w, h);
            Assert.True(online.RunUntil(() => online.Rule is GameOnline && online.LoadingShown, 10), "the search never showed");
            var rule = (GameOnline)online.Rule!;
            if (moment == Moment.OnlineSearch) online.RunFor(0.6);
            else
            {
                // The opponent begins about half the matches; otherwise the human plays one turn to hand over.
                Assert.True(online.RunUntil(() => rule.playerTurn || rule.playerOnlineTurn, 15), "no match began");
                if (rule.playerTurn)
                {
                    Assert.True(online.RunUntil(() => rule.CanPressRoll && !online.LoadingShown && !online.OverlayShown, 5));
                    online.Roll();
                    online.Choose(online.BestOpenCategory());
                    online.Tap(GameSceneTemplate.BUTTON_PLAY);
                }
                Assert.True(online.RunUntil(() => rule.playerOnlineTurn && rule.mPlayerOnline!.mListDice.Any(d => d.Value > 0) && !online.LoadingShown, 60),
                    "the opponent's turn never came");
            }
            online.RunFor(0.6);
            return online;
        }
        var mode = moment switch
        {
            Moment.Vs or Moment.VsComputerPlays => GameMode.VS_COMPONENT,
            Moment.TwoPlayers => GameMode.PVP,
            Moment.Triple or Moment.TripleBonusesEarned => GameMode.TRIPLE,
            _ => GameMode.SOLO,
        };
        var app = KinzoApp.Start(store, seed: 5, mode: mode, measurer: measurer);
        app.Host.SetWindowSize(w, h);
        app.Roll();
        app.Tap(app.Dice[1].Node);
        app.Choose(app.BestOpenCategory());
        if (moment == Moment.VsComputerPlays)
        {
            app.Tap(GameSceneTemplate.BUTTON_PLAY);
            Assert.True(app.RunUntil(() => app.Computer.isYourTurn && app.Computer.mCompLoading!.activeInHierarchy, 10), "the computer's turn never came");
            app.RunFor(2);
        }
        if (moment == Moment.FiveOfAKindBonus) app.Player.mKinzBonusPopup!.Show(Vector2.Zero);
        if (moment == Moment.TripleBonusesEarned)
            foreach (var bar in new[] { app.Player.mImgBonus, ((Player)app.Player).mImgBonusx2, ((Player)app.Player).mImgBonusx3 })
            {
                bar!.Node.Find(PlayerBoardTemplate.DONE)!.SetActive(true);
                bar.Node.Find(PlayerBoardTemplate.BONUS_TEXT)!.SetActive(false);
                bar.Node.Find(PlayerBoardTemplate.PROGRESS)!.GetComponent<Engine.UI.Image>()!.fillAmount = 1;
            }
        app.RunFor(0.6);
        return app;
    }

    private static float WindowScale(World world) =>
        MathF.Min(world.WindowSize.X / world.ReferenceFrame.width, world.WindowSize.Y / world.ReferenceFrame.height);

    /// <summary>The texts of the last frame that can be seen, with their place in the draw list.</summary>
    private static IEnumerable<(int index, DrawCommand text)> VisibleTexts(World world)
    {
        var list = world.DrawList.Commands;
        var frame = world.ReferenceFrame;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { Kind: DrawKind.Text, Text: { } s } c && !string.IsNullOrWhiteSpace(s) && c.Color.a > 0.05f
                && c.Center.X < frame.width && c.Center.Y < frame.height && c.Center.X + c.FontSize > 0 && c.Center.Y + c.FontSize > 0)
                yield return (i, c);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_on_a_game_screen_is_drawn_smaller_than_a_readable_size(Moment moment, int w, int h)
    {
        var app = At(moment, w, h);
        float scale = WindowScale(app.World);
        var small = VisibleTexts(app.World)
            .Where(t => t.text.FontSize * scale < MinPixels - 0.01f)
            .Select(t => $"\"{t.text.Text}\" at {t.text.Center} is {t.text.FontSize * scale:0.0} px")
            .ToList();
        Assert.True(small.Count == 0, $"{moment} in {w}x{h}:\n" + string.Join("\n", small));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_a_game_screen_contrasts_with_what_is_drawn_behind_it(Moment moment, int w, int h)
    {
        var app = At(moment, w, h);
        var list = app.World.DrawList.Commands;
        var faint = new List<string>();
        foreach (var (index, text) in VisibleTexts(app.World))
        {
            // The middle of the first letter: the glyphs stand in a line 1.2 sizes high.
            var at = text.Center + new Vector2(text.FontSize * 0.3f, text.FontSize * 0.6f);
            var behind = Behind(list, index, at, app.World.ClearColor);
            var ink = Over(text.Color, behind);
            double ratio = Contrast(ink, behind);
            if (ratio < MinContrast) faint.Add($"\"{text.Text}\" at {text.Center}: {ratio:0.00}:1 ({Hex(ink)} on {Hex(behind)})");
        }
        Assert.True(faint.Count == 0, $"{moment} in {w}x{h}:\n" + string.Join("\n", faint));
    }

    /// <summary>
    /// The colour on screen at a point just before the command at <paramref name="index"/> draws:
    /// every shape and picture drawn earlier that covers the point, blended in drawing order.
    /// Pictures are read at the texel under the point; rotations and corner rounding are left out.
    /// </summary>
    private static Color Behind(IReadOnlyList<DrawCommand> list, int index, Vector2 at, Color clear)
    {
        var colour = clear with { a = 1 };
        for (int i = 0; i < index; i++)
        {
            var c = list[i];
            if (c.Kind is not (DrawKind.RoundedRect or DrawKind.Sprite) || c.Size.X <= 0 || c.Size.Y <= 0) continue;
            var local = (at - c.Center) / c.Size + new Vector2(0.5f);
            if (local.X < 0 || local.X >= 1 || local.Y < 0 || local.Y >= 1) continue;
            Color paint;
            if (c.Kind == DrawKind.RoundedRect)
            {
                if (c.Outline > 0) continue;
                paint = c.Color;
            }
            else
            {
                var texel = c.Texture!.Image.GetPixel(
                    Math.Clamp((int)(c.Source.x + local.X * c.Source.width), 0, c.Texture.Width - 1),
                    Math.Clamp((int)(c.Source.y + local.Y * c.Source.height), 0, c.Texture.Height - 1));
                paint = new Color(texel.r * c.Color.r, texel.g * c.Color.g, texel.b * c.Color.b, texel.a * c.Color.a);
            }
            colour = Over(paint, colour);
        }
        return colour;
    }

    private static Color Over(Color top, Color under) => new(
        top.r * top.a + under.r * (1 - top.a), top.g * top.a + under.g * (1 - top.a), top.b * top.a + under.b * (1 - top.a), 1);

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static string Hex(Color c) => $"#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}";
}
