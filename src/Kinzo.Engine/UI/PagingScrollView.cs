using System.Numerics;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;

namespace Kinzo.Engine.UI;

/// <summary>
/// A horizontal scroll view of whole pages: every active child of the content is made as wide and
/// high as the viewport and laid side by side. When a drag ends the view settles on the nearest
/// page, or on the next or previous one when the flick was fast enough. <see cref="onPageChanged"/>
/// fires once each time the page it settles on changes.
/// </summary>
public sealed class PagingScrollView : ScrollView, ILayoutController
{
    private int _currentPage;
    private Tween? _snap;

    /// <summary>Seconds the settling slide takes.</summary>
    public float snapTime = 0.25f;
    /// <summary>Content speed (reference pixels per second) above which a released drag turns the page.</summary>
    public float flickVelocity = 500f;

    public UiEvent<int> onPageChanged { get; } = new();

    public PagingScrollView()
    {
        horizontal = true;
        vertical = false;
        inertia = false;
    }

    public int CurrentPage => _currentPage;
    public int PageCount => Pages().Count;
    public bool isSnapping => _snap is { IsActive: true };

    protected override bool MovesItself => isSnapping;

    private List<Node> Pages()
    {
        var list = new List<Node>();
        if (!HasContent) return list;
        foreach (var c in content.Children)
            if (c.activeSelf && !c.IsDestroyed) list.Add(c);
        return list;
    }

    private float PageWidth => ViewBounds.width;

    private float PagePosition(int page) => -page * PageWidth;

    /// <summary>Slides (or jumps) to a page; indices past either end go to the first or last page.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        int count = PageCount;
        if (count == 0 || !HasContent) return;
        page = Math.Clamp(page, 0, count - 1);
        StopMovement();
        _snap?.Kill();
        _snap = null;
        LayoutPages();
        float target = PagePosition(page);
        var rt = content.Rect;
        if (animate && snapTime > 0 && isActiveAndEnabled && Math.Abs(rt.anchoredPosition.X - target) > 0.01f)
        {
            _snap = World.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = rt.anchoredPosition with { X = x }, target, snapTime, this)
                .Ease(Ease.OutCubic).SetUpdate(true);
        }
        else rt.anchoredPosition = rt.anchoredPosition with { X = target };
        SetCurrent(page);
    }

    public void NextPage() => GoToPage(_currentPage + 1);
    public void PreviousPage() => GoToPage(_currentPage - 1);

    private void SetCurrent(int page)
    {
        if (page == _currentPage) return;
        _currentPage = page;
        onPageChanged.Invoke(page);
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        _snap?.Kill();
        _snap = null;
        base.OnBeginDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        if (!HasContent || PageWidth <= 0) return;
        float p = -content.Rect.anchoredPosition.X / PageWidth;
        float v = velocity.X;
        // Content moving left shows the page to the right.
        int target = v < -flickVelocity ? (int)MathF.Floor(p) + 1
            : v > flickVelocity ? (int)MathF.Ceiling(p) - 1
            : (int)MathF.Round(p, MidpointRounding.AwayFromZero);
        GoToPage(target);
    }

    /// <summary>A wheel notch turns one page: up goes back.</summary>
    public override void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled || e.scrollDelta == 0) return;
        if (e.scrollDelta > 0) PreviousPage(); else NextPage();
    }

    public void ApplyLayout() => LayoutPages();

    private void LayoutPages()
    {
        if (!HasContent) return;
        var pages = Pages();
        var view = ViewBounds;
        var rt = content.Rect;
        // The content spans the viewport's height, starts at its left edge and holds the pages in a row.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(pages.Count * view.width, 0);
        rt.anchoredPosition = rt.anchoredPosition with { Y = 0 };
        var box = rt.LocalRect;
        for (int i = 0; i < pages.Count; i++)
            RectPlacement.Place(pages[i], new Rect(box.x + i * view.width, box.y, view.width, box.height), resize: true);
    }

    protected internal override void LateUpdate()
    {
        LayoutPages();
        if (HasContent && !isDragging && !isSnapping)
        {
            int count = PageCount;
            if (count > 0 && _currentPage > count - 1) SetCurrent(count - 1);
            // Keep the page in place after a change of size or a page coming or going.
            float target = PagePosition(Math.Min(_currentPage, Math.Max(0, count - 1)));
            if (Math.Abs(content.Rect.anchoredPosition.X - target) > 0.01f)
                content.Rect.anchoredPosition = content.Rect.anchoredPosition with { X = target };
        }
        base.LateUpdate();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _snap?.Kill(complete: true);
        _snap = null;
    }
}
