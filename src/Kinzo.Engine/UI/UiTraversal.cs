/*
 * Turns the active and persistent scenes into one sorted list of layers, then walks each layer's
 * subtree either to draw it or to find the graphic under a point. Draw and Raycast both start from
 * FillLayers and recurse through DrawNode and RaycastNode. A nested override canvas is left out of
 * its parent's walk because it is a layer of its own, so the opacity and pointer blocking of the
 * groups above it are gathered by climbing its parents. The per-thread working lists are refilled
 * by each walk and emptied after it.
 */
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

    /// <summary>
    /// Returns a new list that the caller may keep, unlike the shared lists the walks use.
    /// </summary>
    public static List<Node> Layers(World world)
    {
        var layers = new List<Node>();
        FillLayers(world, layers);
        return layers;
    }

    // The walks run every frame: their working lists are kept, one set per thread (tests run worlds side by side).
    [ThreadStatic] private static List<(Node node, int order, int index)>? t_layerOrder;
    [ThreadStatic] private static List<Node>? t_drawLayers;
    [ThreadStatic] private static List<Node>? t_hitLayers;

    /// <summary>
    /// List.Sort is not stable, so the running index settles ties: orders 0, 5, 0 with indices 0,
    /// 1, 2 come out as indices 0, 2, 1.
    /// </summary>
    private static readonly Comparison<(Node node, int order, int index)> ByOrder =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);

    /// <summary>The layers in drawing order: root objects and override canvases, sorted by sorting order.</summary>
    private static void FillLayers(World world, List<Node> into)
    {
        var layers = t_layerOrder ??= new();
        layers.Clear();
        int index = 0;
        // The active scene goes first and so gets the lower indices; at equal sorting order the
        // persistent scene is drawn above it.
        AddSceneLayers(world.Scenes.ActiveScene, layers, ref index);
        AddSceneLayers(world.Scenes.PersistentScene, layers, ref index);
        layers.Sort(ByOrder);
        into.Clear();
        foreach (var l in layers) into.Add(l.node);
        // Emptied at once so that the static list does not keep removed nodes alive between
        // frames.
        layers.Clear();
    }

    private static void AddSceneLayers(EngineScene scene, List<(Node node, int order, int index)> layers, ref int index)
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeInHierarchy) continue;
            // An active root is a layer even without a canvas, and then sorts as order 0. Its own
            // canvas counts here whether or not it overrides sorting.
            layers.Add((root, root.GetComponent<Canvas>()?.sortingOrder ?? 0, index++));
            var children = root.Children;
            for (int c = 0; c < children.Count; c++) AddNestedCanvases(children[c], layers, ref index);
        }
    }

    // Depth first, parents before children, active objects only: the order nested layers are drawn in.
    private static void AddNestedCanvases(Node node, List<(Node node, int order, int index)> layers, ref int index)
    {
        if (!node.activeInHierarchy) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas { IsDestroyed: false, overrideSorting: true } canvas)
                layers.Add((node, canvas.sortingOrder, index++));
        var children = node.Children;
        for (int c = 0; c < children.Count; c++) AddNestedCanvases(children[c], layers, ref index);
    }

    public static void Draw(World world, DrawList list)
    {
        float h = world.ReferenceFrame.height;
        var layers = t_drawLayers ??= new();
        FillLayers(world, layers);
        // A nested canvas starts in the middle of the tree, so its parent's world transform and
        // the opacity above it must be handed in. Clips of masks above it are not, as they were
        // popped within another layer's walk.
        foreach (var layer in layers)
            DrawNode(layer, list, layer.Parent?.Rect.LocalToWorld ?? Affine.Identity, InheritedAlpha(layer), h, true);
        layers.Clear();
    }

    /// <summary>
    /// Leaves out the layer's own group, which DrawNode applies itself. With a parent at 0.5 and a
    /// grandparent at 0.8 the result is 0.4, or 0.5 if the parent ignores the groups above it.
    /// </summary>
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
        // Already listed as a layer by AddNestedCanvases, so walking it here would draw it twice.
        // The flag exempts the node a layer starts from.
        if (!isLayerRoot && node.GetComponent<Canvas>() is { overrideSorting: true }) return;
        var group = node.GetComponent<GroupAlpha>();
        if (group != null && group.isActiveAndEnabled) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0.001f) return;
        var m = parentToWorld * node.Rect.LocalToParent;
        var ctx = new DrawContext(list, m, alpha, frameHeight);
        var mask = node.GetComponent<Mask>();
        bool masking = mask != null && mask.isActiveAndEnabled;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.isActiveAndEnabled) continue;
            // A hidden mask graphic suppresses all graphics on this node, yet the clip below still
            // applies to the children.
            if (masking && !mask!.showMaskGraphic) continue;
            // One broken graphic must not blank the whole screen.
            try { g.Draw(ctx); }
            catch (Exception e) { Log.Error($"[{g.GetType().Name}] Draw() on \"{node.Name}\": {e}"); }
        }
        // Pushed after the node's own graphics, so only the children are clipped. Each push needs
        // its pop, or the clip would leak onto whatever is drawn next.
        if (masking) list.PushClip(ScreenBounds(node, frameHeight));
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], list, m, alpha, frameHeight, false);
        if (masking) list.PopClip();
    }

    /// <summary>
    /// World y grows upwards and screen y downwards, so the top edge comes from yMax: bounds from
    /// 700 to 900 in a frame 1000 high give y 100 and height 200.
    /// </summary>
    private static Rect ScreenBounds(Node node, float frameHeight)
    {
        var b = node.Rect.WorldBounds();
        return new Rect(b.x, frameHeight - b.yMax, b.width, b.height);
    }

    /// <summary>The topmost graphic under a world point that accepts the pointer.</summary>
    public static Graphic? Raycast(World world, Vector2 point)
    {
        Graphic? best = null;
        var layers = t_hitLayers ??= new();
        FillLayers(world, layers);
        // Layers run from bottom to top, so the last hit found is the topmost one.
        foreach (var layer in layers)
        {
            if (!GroupsAllowRaycast(layer.Parent)) continue;
            var hit = RaycastNode(layer, point, true);
            if (hit != null) best = hit;
        }
        layers.Clear();
        return best;
    }

    /// <summary>
    /// A hit test that throws counts as a miss, so the search goes on to the other graphics.
    /// </summary>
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
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { raycastTarget: true } g && g.isActiveAndEnabled && SafeHitTest(g, point)) best = g;
        var mask = node.GetComponent<Mask>();
        // Outside the mask the children cannot be hit, but a hit on this node's own graphics still
        // stands.
        if (mask != null && mask.isActiveAndEnabled && !node.Rect.ContainsWorldPoint(point)) return best;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = RaycastNode(children[i], point, false);
            // Children replace a hit on their parent, and later siblings one on earlier siblings,
            // matching the order they are drawn in.
            if (hit != null) best = hit;
        }
        return best;
    }
}
