/*
 * Checks how adding a Canvas affects a node's rectangle: without a parent it takes the 1080 by
 * 1920 reference frame, and under a parent it keeps its own size.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.UI;

public class CanvasTests
{
    [Fact]
    public void A_root_canvas_covers_the_reference_frame_so_anchors_reach_its_edges()
    {
        var host = new HeadlessHost();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var top = new Node("Top", canvas);
        top.Rect.Anchor(new Vector2(0.5f, 1));
        top.LocalPosition = new Vector2(0, -100);
        host.Frame();
        Assert.Equal(new Rect(0, 0, 1080, 1920), canvas.Rect.LocalRect);
        // The anchor is the middle of the top edge, (540, 1920), and y points up, so -100 gives
        // 1820.
        Assert.Equal(new Vector2(540, 1820), top.Position);
    }

    [Fact]
    public void A_nested_canvas_keeps_the_rectangle_it_was_given()
    {
        var host = new HeadlessHost();
        var root = new Node("Root");
        root.Rect.sizeDelta = new Vector2(300, 200);
        var nested = new Node("Layer", root);
        nested.Rect.sizeDelta = new Vector2(50, 60);
        nested.AddComponent<Canvas>();
        host.Frame();
        // Neither the parent's 300 by 200 nor the reference frame may replace the size.
        Assert.Equal(new Vector2(50, 60), nested.Rect.size);
    }
}
