/*
 * Drives a small world, one canvas holding an image and a text, through frames of 1/60 s and
 * watches both the FrameChanged flag and a renderer that does nothing but count its calls.
 * Building the nodes is itself a change, so the constructor runs a few frames before any test
 * starts; from then on a change can only come from what the test does. xUnit makes a new instance
 * for each test and each theory case, so worlds and counts are not shared between them.
 */
using System.Numerics;
using Kinzo.Engine.Input;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Rendering;

/// <summary>
/// The world tells a frame that draws exactly what the last one drew, so a window host can skip
/// showing it; every kind of change marks the frame changed, and only changed frames reach the renderer.
/// </summary>
public class FrameChangeTests
{
    private sealed class CountingRenderer : IRenderer
    {
        public int Frames;
        public void Render(DrawList list, Color clearColor) => Frames++;
    }

    private readonly CountingRenderer _renderer = new();
    private readonly World _world;
    private readonly Node _canvas;
    private readonly Image _image;
    private readonly Kinzo.Engine.UI.Text _text;

    public FrameChangeTests()
    {
        _world = new World(new WorldOptions { Renderer = _renderer });
        _canvas = new Node(_world, "Canvas");
        _canvas.AddComponent<Canvas>();
        var box = new Node(_world, "Box", _canvas);
        _image = box.AddComponent<Image>();
        var label = new Node(_world, "Label", _canvas);
        _text = label.AddComponent<Kinzo.Engine.UI.Text>();
        _text.text = "12";
        Settle();
    }

    private void Frame(InputFrame? input = null) => _world.Frame(1f / 60f, input);

    /// <summary>
    /// Runs three frames so that changes already made are drawn and done with; without it the next
    /// frame could count as changed for an older reason.
    /// </summary>
    private void Settle()
    {
        for (int i = 0; i < 3; i++) Frame();
    }

    [Fact]
    public void An_idle_frame_is_unchanged_and_not_rendered()
    {
        // The count is taken relative to this point because the settling frames have already
        // reached the renderer.
        int before = _renderer.Frames;
        for (int i = 0; i < 10; i++)
        {
            Frame();
            Assert.False(_world.FrameChanged);
        }
        Assert.Equal(before, _renderer.Frames);
    }

    public static TheoryData<string> Changes => new()
    {
        "colour", "move", "text same length", "text", "layout", "hide", "tween", "clear colour", "redraw request",
        "key", "typed", "pointer down", "scroll", "pause", "focus",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_marks_the_frame_and_renders_it(string change)
    {
        InputFrame? input = null;
        switch (change)
        {
            case "colour": _image.color = Color.Red; break;
            case "move": _image.Node.LocalPosition += new Vector2(0.5f, 0); break;
            // "12" becomes "13": the length stays at two characters, so a comparison by length
            // alone would miss it.
            case "text same length": _text.text = "13"; break;
            case "text": _text.text = "120"; break;
            // The new row is itself a change, so it is settled first; only the cell added under it
            // is left for the measured frame to notice.
            case "layout":
                var row = new Node(_world, "Row", _canvas).AddComponent<HorizontalLayout>();
                Settle();
                new Node(_world, "Cell", row.Node).AddComponent<Image>();
                break;
            case "hide": _text.Node.SetActive(false); break;
            case "tween": _image.Node.MoveTo(new Vector2(300, 300), 1f); break;
            case "clear colour": _world.ClearColor = Color.Blue; break;
            case "redraw request": _world.RequestRedraw(); break;
            case "key": input = new InputFrame(); input.KeysPressed.Add(Key.Space); break;
            case "typed": input = new InputFrame(); input.Typed.Add('a'); break;
            case "pointer down": input = new InputFrame { Pointer = new Vector2(10, 10), PointerDown = true }; break;
            case "scroll": input = new InputFrame { Scroll = 1 }; break;
            case "pause": _world.SetPaused(true); break;
            case "focus": _world.SetFocused(false); break;
        }
        // Read after the switch, since the layout case runs frames of its own that must not be
        // counted.
        int before = _renderer.Frames;
        Frame(input);
        Assert.True(_world.FrameChanged, change);
        Assert.Equal(before + 1, _renderer.Frames);
    }

    [Fact]
    public void A_running_tween_keeps_frames_changing_and_they_settle_when_it_ends()
    {
        // At 1/60 s a frame, 0.25 s lasts about 15 frames, so the first 10 all fall inside the
        // tween; the 30 that follow carry it well past its end, and the last frame must be idle.
        _image.Node.MoveTo(new Vector2(300, 300), 0.25f);
        for (int i = 0; i < 10; i++)
        {
            Frame();
            Assert.True(_world.FrameChanged);
        }
        for (int i = 0; i < 30; i++) Frame();
        Frame();
        Assert.False(_world.FrameChanged);
    }
}
