using System.Numerics;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Rendering;

/// <summary>
/// The still layer of a world's draw list: a table, a label and a clipped panel under a die that
/// moves. What moves above the layer leaves it alone; any change under it drops what changed at
/// once, so a renderer that draws its texture again on every new version never shows a stale one.
/// </summary>
public class StillLayerTests
{
    /// <summary>Keeps the layer's commands as a texture would, and checks every frame that they still are what the list draws.</summary>
    private sealed class CachingRenderer : IRenderer
    {
        private readonly List<DrawCommand> _held = new();
        private int _version = -1;
        public int Redraws;

        public void Render(DrawList list, Color clearColor)
        {
            var still = list.Still;
            if (still.Version != _version)
            {
                _version = still.Version;
                _held.Clear();
                for (int i = 0; i < still.Count; i++) _held.Add(list.Commands[i]);
                Redraws++;
            }
            Assert.Equal(_held.Count, still.Count);
            for (int i = 0; i < still.Count; i++)
                Assert.True(DrawCommand.Same(list.Commands[i], _held[i]), $"command {i} of the layer is stale");
            int depth = 0;
            for (int i = 0; i < still.Count; i++)
                depth += list.Commands[i].Kind switch { DrawKind.PushClip => 1, DrawKind.PopClip => -1, _ => 0 };
            Assert.Equal(0, depth);
        }
    }

    private readonly CachingRenderer _renderer = new();
    private readonly World _world;
    private readonly Node _canvas;
    private readonly Image _table;
    private readonly Kinzo.Engine.UI.Text _label;
    private readonly Image _row;
    private readonly Image _die;

    public StillLayerTests()
    {
        _world = new World(new WorldOptions { Renderer = _renderer });
        _canvas = new Node(_world, "Canvas");
        _canvas.AddComponent<Canvas>();
        _table = new Node(_world, "Table", _canvas).AddComponent<Image>();
        _table.Node.Rect.Fill();
        _label = new Node(_world, "Label", _canvas).AddComponent<Kinzo.Engine.UI.Text>();
        _label.text = "12";
        var panel = new Node(_world, "Panel", _canvas);
        panel.AddComponent<Image>();
        panel.AddComponent<Mask>();
        _row = new Node(_world, "Row", panel).AddComponent<Image>();
        _die = new Node(_world, "Die", _canvas).AddComponent<Image>();
        _die.color = Color.Red;
        Frames(StillLayer.GrowAfterFrames + 1);
    }

    private StillLayer Still => _world.DrawList.Still;

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Frame(1f / 60f);
    }

    /// <summary>Where the die's command is in the list: everything before it is under the die.</summary>
    private int DieIndex()
    {
        var commands = _world.DrawList.Commands;
        for (int i = commands.Count - 1; i >= 0; i--)
            if (commands[i].Color == Color.Red) return i;
        throw new InvalidOperationException("the die is not drawn");
    }

    [Fact]
    public void A_still_screen_is_held_whole_and_a_tween_over_it_leaves_it_alone()
    {
        Assert.Equal(_world.DrawList.Count, Still.Count);

        _die.Node.MoveTo(new Vector2(300, 300), 1f);
        Frames(1);
        // The die is let go of at once; what lies under it stays held.
        Assert.Equal(DieIndex(), Still.Count);
        int version = Still.Version, redraws = _renderer.Redraws;
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            Assert.True(_world.FrameChanged);
            Assert.Equal(version, Still.Version);
        }
        Assert.Equal(redraws, _renderer.Redraws);
    }

    public static TheoryData<string> ChangesUnder => new()
    {
        "text", "text colour", "table colour", "table hidden", "node added under", "clipped row moves", "panel resized",
    };

    [Theory]
    [MemberData(nameof(ChangesUnder))]
    public void A_change_under_the_layer_marks_it_dirty_in_that_frame(string change)
    {
        _die.Node.MoveTo(new Vector2(300, 300), 2f);
        Frames(1);
        int version = Still.Version;
        switch (change)
        {
            case "text": _label.text = "13"; break;
            case "text colour": _label.color = Color.Blue; break;
            case "table colour": _table.color = new Color(0.2f, 0.5f, 0.2f); break;
            case "table hidden": _table.Node.SetActive(false); break;
            case "node added under":
                var mark = new Node(_world, "Mark", _canvas).AddComponent<Image>();
                mark.Node.SiblingIndex = 1;
                break;
            case "clipped row moves": _row.Node.LocalPosition += new Vector2(3, 0); break;
            case "panel resized": _row.Node.Parent!.Rect.SetSize(140, null); break;
        }
        Frames(1);
        Assert.NotEqual(version, Still.Version);
        Assert.True(Still.Count < DieIndex(), $"{change}: the layer still holds {Still.Count} of {DieIndex()} commands under the die");
    }

    [Fact]
    public void A_tween_inside_a_clip_keeps_the_layer_outside_that_clip()
    {
        _row.Node.MoveTo(new Vector2(40, 0), 1f);
        Frames(10);
        var commands = _world.DrawList.Commands;
        Assert.True(Still.Count > 0);
        // The layer ends before the panel's clip begins, not between its push and pop.
        Assert.Equal(DrawKind.PushClip, commands[Still.Count].Kind);
    }

    [Fact]
    public void Something_changing_every_few_frames_is_left_out_rather_than_redrawn_each_time()
    {
        _die.Node.MoveTo(new Vector2(300, 300), 2f);
        Frames(1);
        int redraws = _renderer.Redraws;
        for (int i = 0; i < 40; i++)
        {
            // A total counting up every other frame while the die rolls.
            if (i % 2 == 0) _label.text = (20 + i).ToString();
            Frames(1);
        }
        Assert.InRange(_renderer.Redraws - redraws, 1, 2);

        // Once the count stops, the label is taken back in.
        Frames(StillLayer.GrowAfterFrames + 1);
        Assert.Equal(DieIndex(), Still.Count);
    }

    [Fact]
    public void A_layer_that_grew_while_nothing_was_drawn_is_drawn_anew_with_the_next_frame_shown()
    {
        _die.Node.MoveTo(new Vector2(300, 300), 0.1f);
        Frames(1);
        Assert.Equal(DieIndex(), Still.Count);
        // The tween ends: the frames after it draw nothing new and reach no renderer, yet the layer takes the die back in.
        int redraws = _renderer.Redraws;
        Frames(20);
        Assert.False(_world.FrameChanged);
        Assert.Equal(_world.DrawList.Count, Still.Count);

        // An exposed window draws the same frame again: the renderer must find the layer changed.
        _world.RequestRedraw();
        Frames(1);
        Assert.Equal(redraws + 1, _renderer.Redraws);
    }
}
