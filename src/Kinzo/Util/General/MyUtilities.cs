using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;

namespace Kinzo.Util;

/// <summary>
/// Finding named objects in the hierarchy, anchoring interface rectangles by preset, and running a
/// job on a worker thread. Lookups that find nothing return null; names compare exactly.
/// </summary>
public static partial class MyUtilities
{
    /// <summary>Anchor rectangles in the parent's normalised coordinates (x from the left, y from the bottom).</summary>
    public enum EAnchorPreset
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        MiddleLeft = 3,
        MiddleCenter = 4,
        MiddleRight = 5,
        BottomLeft = 6,
        BottomCenter = 7,
        BottomRight = 8,
        VerticalStretchLeft = 9,
        VerticalStretchCenter = 10,
        VerticalStretchRight = 11,
        HorizontalStretchTop = 12,
        HorizontalStretchMiddle = 13,
        HorizontalStretchBottom = 14,
        DualStretch = 15,
    }

    public enum EAnchorPivot
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        MiddleLeft = 3,
        MiddleCenter = 4,
        MiddleRight = 5,
        BottomLeft = 6,
        BottomCenter = 7,
        BottomRight = 8,
    }

    // ---- lookup --------------------------------------------------------------

    /// <summary>The first top-level object of the active engine scene with this name.</summary>
    public static Node? FindObjectInRoot(string name)
    {
        var world = World.Current;
        if (world is null) return null;
        foreach (var root in world.Scenes.ActiveScene.Roots)
            if (!root.IsDestroyed && root.Name == name) return root;
        return null;
    }

    /// <summary>The first direct child of <paramref name="root"/> with this name.</summary>
    public static Node? FindObjectInFirstLayer(Node? root, string name)
    {
        if (root is null) return null;
        foreach (var child in root.Children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>The first descendant with this name, depth first in pre-order: a deep match under an earlier child wins.</summary>
    public static Node? FindObjectInAllLayers(Node? root, string name)
    {
        if (root is null) return null;
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            var deeper = FindObjectInAllLayers(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Walks a "/"-separated path from <paramref name="root"/>. A missing middle piece is skipped (the
    /// walk stays where it is), so screens still find elements that were moved up a level; only the
    /// last piece must exist, as a direct child of where the walk ended.
    /// </summary>
    public static Node? FindObject(Node? root, string path)
    {
        if (root is null || path is null) return null;
        var pieces = path.Split('/');
        int start = pieces.Length > 1 && pieces[0].Length == 0 ? 1 : 0;
        var current = root;
        for (int i = start; i < pieces.Length - 1; i++)
        {
            var next = FindObjectInFirstLayer(current, pieces[i]);
            if (next is not null) current = next;
        }
        return FindObjectInFirstLayer(current, pieces[^1]);
    }

    public static Node[] GetAllChildObjects(Node? root) => root is null ? Array.Empty<Node>() : root.Children.ToArray();

    /// <summary>The direct children whose own active flag is set (whatever their parents say).</summary>
    public static Node[] FindActiveChildObjects(Node? root) =>
        root is null ? Array.Empty<Node>() : root.Children.Where(c => c.activeSelf).ToArray();

    public static Node? GetFirstChild(Node? obj) => obj is { ChildCount: > 0 } ? obj.GetChild(0) : null;

    public static Node? GetLastChild(Node? obj) => obj is { ChildCount: > 0 } ? obj.GetChild(obj.ChildCount - 1) : null;

    public static RectTransform? GetFirstChild(RectTransform? transform) => GetFirstChild(transform?.Node)?.Rect;

    public static RectTransform? GetLastChild(RectTransform? transform) => GetLastChild(transform?.Node)?.Rect;

    // ---- anchoring -----------------------------------------------------------

    public static void Anchor(RectTransform rect, EAnchorPreset anchorPreset)
    {
        if (!TryPreset(anchorPreset, out var min, out var max)) return;
        rect.anchorMin = min;
        rect.anchorMax = max;
    }

    public static void Anchor(RectTransform rect, EAnchorPivot anchorPivot)
    {
        if (!TryPivot(anchorPivot, out var pivot)) return;
        rect.pivot = pivot;
    }

    public static void Anchor(RectTransform rect, EAnchorPreset anchorPreset, EAnchorPivot anchorPivot)
    {
        Anchor(rect, anchorPreset);
        Anchor(rect, anchorPivot);
    }

    public static void Anchor(RectTransform rect, EAnchorPreset anchorPreset, EAnchorPivot anchorPivot, float offsetX, float offsetY)
    {
        Anchor(rect, anchorPreset, anchorPivot);
        rect.anchoredPosition = new Vector2(offsetX, offsetY);
    }

    public static void Anchor(RectTransform rect, EAnchorPreset anchorPreset, EAnchorPivot anchorPivot,
        float width, float height, float offsetX, float offsetY)
    {
        Anchor(rect, anchorPreset, anchorPivot, offsetX, offsetY);
        rect.sizeDelta = new Vector2(width, height);
    }

    public static void Anchor(RectTransform rect, EAnchorPreset anchorPreset, EAnchorPivot anchorPivot, Vector2 minOffset, Vector2 maxOffset)
    {
        Anchor(rect, anchorPreset, anchorPivot);
        rect.offsetMin = minOffset;
        rect.offsetMax = maxOffset;
    }

    /// <summary>The previous form on the object's rectangle; nothing without an object.</summary>
    public static void Anchor(Node? obj, EAnchorPreset anchorPreset, EAnchorPivot anchorPivot, Vector2 minOffset, Vector2 maxOffset)
    {
        if (obj is null) return;
        Anchor(obj.Rect, anchorPreset, anchorPivot, minOffset, maxOffset);
    }

    private static bool TryPreset(EAnchorPreset preset, out Vector2 min, out Vector2 max)
    {
        (min, max) = preset switch
        {
            EAnchorPreset.TopLeft => (new Vector2(0, 1), new Vector2(0, 1)),
            EAnchorPreset.TopCenter => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            EAnchorPreset.TopRight => (new Vector2(1, 1), new Vector2(1, 1)),
            EAnchorPreset.MiddleLeft => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            EAnchorPreset.MiddleCenter => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            EAnchorPreset.MiddleRight => (new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            EAnchorPreset.BottomLeft => (new Vector2(0, 0), new Vector2(0, 0)),
            EAnchorPreset.BottomCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            EAnchorPreset.BottomRight => (new Vector2(1, 0), new Vector2(1, 0)),
            EAnchorPreset.VerticalStretchLeft => (new Vector2(0, 0), new Vector2(0, 1)),
            EAnchorPreset.VerticalStretchCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 1)),
            EAnchorPreset.VerticalStretchRight => (new Vector2(1, 0), new Vector2(1, 1)),
            EAnchorPreset.HorizontalStretchTop => (new Vector2(0, 1), new Vector2(1, 1)),
            EAnchorPreset.HorizontalStretchMiddle => (new Vector2(0, 0.5f), new Vector2(1, 0.5f)),
            EAnchorPreset.HorizontalStretchBottom => (new Vector2(0, 0), new Vector2(1, 0)),
            EAnchorPreset.DualStretch => (new Vector2(0, 0), new Vector2(1, 1)),
            _ => (new Vector2(float.NaN), new Vector2(float.NaN)),
        };
        return !float.IsNaN(min.X);
    }

    private static bool TryPivot(EAnchorPivot anchorPivot, out Vector2 pivot)
    {
        pivot = anchorPivot switch
        {
            EAnchorPivot.TopLeft => new Vector2(0, 1),
            EAnchorPivot.TopCenter => new Vector2(0.5f, 1),
            EAnchorPivot.TopRight => new Vector2(1, 1),
            EAnchorPivot.MiddleLeft => new Vector2(0, 0.5f),
            EAnchorPivot.MiddleCenter => new Vector2(0.5f, 0.5f),
            EAnchorPivot.MiddleRight => new Vector2(1, 0.5f),
            EAnchorPivot.BottomLeft => new Vector2(0, 0),
            EAnchorPivot.BottomCenter => new Vector2(0.5f, 0),
            EAnchorPivot.BottomRight => new Vector2(1, 0),
            _ => new Vector2(float.NaN),
        };
        return !float.IsNaN(pivot.X);
    }

    // ---- threads -------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="doJob"/> and then <paramref name="callback"/> on a new worker thread and
    /// returns at once. Neither may touch objects. A failing job ends its thread with a log line
    /// instead of taking the whole process down, and its callback does not run.
    /// </summary>
    public static void StartThread(Action doJob, Action? callback)
    {
        var thread = new Thread(() =>
        {
            try
            {
                doJob();
                callback?.Invoke();
            }
            catch (Exception e)
            {
                Log.Error("[MyUtilities] StartThread(): the job failed: " + e.Message);
            }
        })
        {
            IsBackground = true,
            Name = "MyUtilities job",
        };
        thread.Start();
    }
}
