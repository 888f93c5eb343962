/*
 * Tests MyGuiButton on its own, without GuiFixture: clicks and their sounds, the disabled states,
 * the hover and pressed looks, and the grey and dark effects. The constructor builds a canvas, a
 * panel, a button and its label in a new HeadlessHost, and xUnit makes a new instance per test, so
 * no state carries over. Input goes in through the host's pointer calls, and the listeners write
 * to _calls, whose order shows which event ran first.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Tests.UI;

public class MyGuiButtonTests
{
    /// <summary>
    /// The three channels differ in both colours on purpose: a colour with equal channels can then
    /// only come from a grey effect.
    /// </summary>
    private static readonly Color LabelColour = new(0.9f, 0.2f, 0.1f);
    private static readonly Color ShapeColour = new(0.2f, 0.4f, 0.8f);

    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();
    private readonly MyGuiButton _button;
    private readonly Image _image;
    private readonly Text _label;
    private readonly Node _parent;

    /// <summary>
    /// Sits on the panel around the button and counts the clicks that the button lets through to
    /// its parent.
    /// </summary>
    private sealed class ClickCatcher : Behaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    public MyGuiButtonTests()
    {
        var world = _host.World;
        MyResourceManager.RegisterBuiltInMaterials(world);
        var canvas = new Node(world, "Canvas");
        canvas.AddComponent<Canvas>();
        _parent = new Node(world, "Panel", canvas);
        _parent.Rect.Fill();
        var node = new Node(world, "Button", _parent);
        node.Rect.sizeDelta = new Vector2(300, 120);
        _image = node.AddComponent<Image>();
        _image.color = ShapeColour;
        _button = node.AddComponent<MyGuiButton>();
        var text = new Node(world, "Text", node);
        text.Rect.Fill();
        _label = text.AddComponent<Text>();
        _label.color = LabelColour;
        _label.text = "Roll";

        _button.onClick.AddListener(() => _calls.Add("onClick"));
        _button.OnEventPointerClick.AddListener(_ => _calls.Add("click"));
        _button.OnEventPointerDown.AddListener(_ => _calls.Add("down"));
        _button.OnEventPointerUp.AddListener(_ => _calls.Add("up"));
        _host.Frame();
    }

    /// <summary>
    /// The centre of the local rect is turned into world space, so the point hits the button
    /// wherever its pivot and parent put it.
    /// </summary>
    private Vector2 Centre => _button.Node.Rect.LocalToWorld.Apply(_button.Node.Rect.LocalRect.center);
    private IEnumerable<string> Sounds => _host.Audio.PlayedNames;

    [Fact]
    public void A_click_runs_the_engine_click_then_the_pointer_events_and_plays_the_click_sound()
    {
        int presses = 0;
        _button.OnEventPointerPress.AddListener(_ => presses++);

        // The press event repeats while the button is held, which gives four calls over this hold,
        // whereas down and up come once each.
        _host.PointerDown(Centre);
        _host.RunFrames(3);
        _host.PointerUp();

        Assert.Equal(new[] { "down", "up", "onClick", "click" }, _calls);
        Assert.Equal(4, presses);
        Assert.Equal(new[] { "Sounds/sfx_click" }, Sounds);
    }

    /// <summary>
    /// An empty name plays nothing, and canSound set to true silences even a valid name.
    /// IsEnableSoundClick is false in all three rows, yet the first still plays its sound, so that
    /// flag does not decide the click sound.
    /// </summary>
    [Theory]
    [InlineData("Sounds/sfx_dice", false, "Sounds/sfx_dice")]
    [InlineData("", false, null)]
    [InlineData("Sounds/sfx_click", true, null)]
    public void The_click_sound_is_the_configured_one_and_canSound_silences_it(string sfx, bool canSound, string? expected)
    {
        _button.SFXClick = sfx;
        _button.canSound = canSound;
        _button.IsEnableSoundClick = false;

        _host.Tap(_button.Node);

        Assert.Contains("click", _calls);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, Sounds);
    }

    [Fact]
    public void A_disabled_button_is_not_clicked_at_all_and_the_click_goes_past_it()
    {
        // The catcher gets the click only if the button does not take it, so its count tells a
        // disabled button (1) from one that is merely not interactable (0, in the next test).
        var catcher = _parent.AddComponent<ClickCatcher>();
        _button.GrayOut();
        _button.Disable();

        _host.Tap(_button.Node);

        Assert.Empty(_calls);
        Assert.Empty(Sounds);
        Assert.Equal(1, catcher.Clicks);
        // Disable takes away the input but leaves the object switched on and in view.
        Assert.True(_button.Node.activeInHierarchy);
        Assert.False(_button.IsEnable);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_click_but_runs_nothing()
    {
        var catcher = _parent.AddComponent<ClickCatcher>();
        _button.interactable = false;

        _host.Tap(_button.Node);

        // Only the two click events are ruled out here; unlike the disabled case, down and up are
        // left unchecked.
        Assert.DoesNotContain("click", _calls);
        Assert.DoesNotContain("onClick", _calls);
        Assert.Empty(Sounds);
        Assert.Equal(0, catcher.Clicks);
    }

    [Fact]
    public void The_mouse_over_and_the_press_give_the_hover_and_pressed_looks()
    {
        _host.PointerMove(Centre);
        // The tints are compared exactly, so time is run after each pointer change to let the look
        // settle.
        _host.RunFor(0.2);
        Assert.Equal(_button.colors.highlightedColor, _image.tint);

        _host.PointerDown(Centre);
        _host.RunFor(0.2);
        Assert.Equal(_button.colors.pressedColor, _image.tint);

        _host.PointerUp();
        // The pointer has to leave as well as lift: a released pointer still over the button is
        // the highlighted case from above.
        _host.PointerLeave();
        _host.RunFor(0.2);
        Assert.Equal(_button.colors.normalColor, _image.tint);
    }

    /// <summary>
    /// Each row holds a name, the action, the expected EffectType, the effect expected on the image
    /// and whether the label turns grey. Undoing one effect leaves the other alone, so
    /// SetGray(false) on a dark button keeps it dark. A new effect replaces the old one: grey then
    /// dark ends as Dark, with the label back in its own colour.
    /// </summary>
    public static TheoryData<string, Action<MyGuiButton>, MyGuiButton.EEffectType, ColorEffect, bool> Effects => new()
    {
        { "grey out", b => b.GrayOut(), MyGuiButton.EEffectType.Gray, ColorEffect.Grayscale, true },
        { "grey the label only", b => { b.SetGrayMode(false, true); b.GrayOut(); }, MyGuiButton.EEffectType.GrayTextOnly, ColorEffect.None, true },
        { "grey the image only", b => { b.SetGrayMode(true, false); b.SetGray(true); }, MyGuiButton.EEffectType.GrayImageOnly, ColorEffect.Grayscale, false },
        { "grey neither", b => { b.SetGrayMode(false, false); b.GrayOut(); }, MyGuiButton.EEffectType.None, ColorEffect.None, false },
        { "darken", b => b.Darken(), MyGuiButton.EEffectType.Dark, ColorEffect.Darken, false },
        { "un-grey a dark button", b => { b.SetDark(true); b.SetGray(false); }, MyGuiButton.EEffectType.Dark, ColorEffect.Darken, false },
        { "un-darken a grey button", b => { b.GrayOut(); b.SetDark(false); }, MyGuiButton.EEffectType.Gray, ColorEffect.Grayscale, true },
        { "un-darken a dark button", b => { b.Darken(); b.SetDark(false); }, MyGuiButton.EEffectType.None, ColorEffect.None, false },
        { "normalise", b => { b.GrayOut(); b.Normalize(); }, MyGuiButton.EEffectType.None, ColorEffect.None, false },
        { "grey then dark", b => { b.GrayOut(); b.Darken(); }, MyGuiButton.EEffectType.Dark, ColorEffect.Darken, false },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_give_the_picture_its_material_and_grey_the_label(string _, Action<MyGuiButton> act,
        MyGuiButton.EEffectType effect, ColorEffect imageEffect, bool labelGrey)
    {
        // With a sprite the effect goes through the image's effect and its colour must stay as it
        // was. Without one it goes through the colour, which the next test covers.
        _button.SetImage(new Sprite("b", new Texture("b", new ImageData(4, 4))));

        act(_button);

        Assert.Equal(effect, _button.EffectType);
        Assert.Equal(imageEffect, _image.effect);
        Assert.Equal(ShapeColour, _image.color);
        Assert.Equal(labelGrey, _label.color != LabelColour);
        if (labelGrey) Assert.True(_label.color.r == _label.color.g && _label.color.g == _label.color.b);
        Assert.Equal(effect == MyGuiButton.EEffectType.Dark, _button.IsDark);
        Assert.Equal(effect is MyGuiButton.EEffectType.Gray or MyGuiButton.EEffectType.GrayImageOnly or MyGuiButton.EEffectType.GrayTextOnly, _button.IsGray);
    }

    [Fact]
    public void A_plain_shape_takes_the_effect_through_its_colour_once_and_gets_it_back()
    {
        // Three requests for the same effect must darken only once: red goes from 0.2 to 0.12,
        // where a second pass would give 0.072.
        _button.Darken();
        _button.Darken();
        _button.SetEffect(MyGuiButton.EEffectType.Dark);
        Assert.Equal(ShapeColour.r * 0.6f, _image.color.r, 4);

        // Going from dark straight to grey must still remember the starting colour, because
        // Normalize has to bring it back exactly.
        _button.GrayOut();
        Assert.True(_image.color.r == _image.color.g);

        _button.Normalize();
        Assert.Equal(ShapeColour, _image.color);
        Assert.Equal(LabelColour, _label.color);
    }

    [Fact]
    public void SetText_SetImage_and_SetActive_reach_the_label_the_picture_and_the_object()
    {
        var sprite = new Sprite("s", new Texture("s", new ImageData(2, 2)));

        _button.SetText("Play");
        _button.SetImage(sprite);
        // Switches off the node itself, in contrast to Disable, which keeps it active.
        _button.Deactive();

        Assert.Equal("Play", _label.text);
        Assert.Same(sprite, _image.sprite);
        Assert.False(_button.Node.activeSelf);
        _button.Active();
        Assert.True(_button.Node.activeSelf);
    }
}
