using System.Numerics;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.UI;

/// <summary>
/// Walks the interface layers in drawing order: root objects and override canvases sorted by
/// sorting order, each subtree in child order, with group opacity and clipping masks applied.
/// Drawing and pointer hits use the same walk, so what is drawn on top is hit first.
/// </summary>
internal static class UiTraversal
{
    public readonly record struct Hit(Graphic Graphic, int Order);

    public static List<Node> Layers(World world)
    {
        var layers = new List<(Node node, int order, int index)>();
        int index = 0;
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                if (!root.activeInHierarchy) continue;
                layers.Add((root, root.GetComponent<Canvas>()?.sortingOrder ?? 0, index++));
                foreach (var nested in root.GetComponentsInChildren<Canvas>())
                    if (nested.overrideSorting && nested.Node != root)
                        layers.Add((nested.Node, nested.sortingOrder, index++));
            }
        layers.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        return layers.Select(l => l.node).ToList();
    }

    public static void Draw(World world, DrawList list)
    {
        float h = world.ReferenceFrame.height;
        foreach (var layer in Layers(world))
            DrawNode(layer, list, layer.Parent?.Rect.LocalToWorld ?? Affine.Identity, InheritedAlpha(layer), h, true);
    }

    private static float InheritedAlpha(Node layer)
    {
        float a = 1;
        for (var p = layer.Parent; p != null; p = p.Parent)
        {
            var g = p.GetComponent<GroupAlpha>();
            if (g != null && g.isActiveAndEnabled) { a *= g.alpha; if (g.ignoreParentGroups) break; }
        }
        return a;
    }

    private static void DrawNode(Node node, DrawList list, Affine parentToWorld, float alpha, float frameHeight, bool isLayerRoot)
    {
        if (!node.activeInHierarchy) return;
        if (!isLayerRoot && node.GetComponent<Canvas>() is { overrideSorting: true }) return;
        var group = node.GetComponent<GroupAlpha>();
        if (group != null && group.isActiveAndEnabled) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0.001f) return;
        var m = parentToWorld * node.Rect.LocalToParent;
        var ctx = new DrawContext(list, m, alpha, frameHeight);
        var mask = node.GetComponent<Mask>();
        bool masking = mask != null && mask.isActiveAndEnabled;
        foreach (var c in node.Components)
        {
            if (c is not Graphic g || !g.isActiveAndEnabled) continue;
            if (masking && !mask!.showMaskGraphic) continue;
            // One broken graphic must not blank the whole screen.
            try { g.Draw(ctx); }
            catch (Exception e) { Log.Error($"[{g.GetType().Name}] Draw() on \"{node.Name}\": {e}"); }
        }
        if (masking) list.PushClip(ScreenBounds(node, frameHeight));
        foreach (var child in node.Children) DrawNode(child, list, m, alpha, frameHeight, false);
        if (masking) list.PopClip();
    }

    private static Rect ScreenBounds(Node node, float frameHeight)
    {
        var b = node.Rect.WorldBounds();
        return new Rect(b.x, frameHeight - b.yMax, b.width, b.height);
    }

    /// <summary>The topmost graphic under a world point that accepts the pointer.</summary>
    public static Graphic? Raycast(World world, Vector2 point)
    {
        Graphic? best = null;
        foreach (var layer in Layers(world))
        {
            if (!GroupsAllowRaycast(layer.Parent)) continue;
            var hit = RaycastNode(layer, point, true);
            if (hit != null) best = hit;
        }
        return best;
    }

    private static bool SafeHitTest(Graphic g, Vector2 point)
    {
        try { return g.HitTest(point); }
        catch (Exception e)
        {
            Log.Error($"[{g.GetType().Name}] HitTest() on \"{g.Node.Name}\": {e}");
            return false;
        }
    }

    private static bool GroupsAllowRaycast(Node? from)
    {
        for (var p = from; p != null; p = p.Parent)
        {
            var g = p.GetComponent<GroupAlpha>();
            if (g != null && g.isActiveAndEnabled)
            {
                if (!g.blocksRaycasts) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    private static Graphic? RaycastNode(Node node, Vector2 point, bool isLayerRoot)
    {
        if (!node.activeInHierarchy) return null;
        if (!isLayerRoot && node.GetComponent<Canvas>() is { overrideSorting: true }) return null;
        var group = node.GetComponent<GroupAlpha>();
        if (group != null && group.isActiveAndEnabled && !group.blocksRaycasts) return null;
        Graphic? best = null;
        foreach (var c in node.Components)
            if (c is Graphic { raycastTarget: true } g && g.isActiveAndEnabled && SafeHitTest(g, point)) best = g;
        var mask = node.GetComponent<Mask>();
        if (mask != null && mask.isActiveAndEnabled && !node.Rect.ContainsWorldPoint(point)) return best;
        foreach (var child in node.Children)
        {
            var hit = RaycastNode(child, point, false);
            if (hit != null) best = hit;
        }
        return best;
    }
}
