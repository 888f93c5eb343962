/*
 * Shows a long list with a small pool of items, built once by Initialize and then reused under new
 * indices. Reload sets the item count, resizes the content and rebinds the whole pool; scrolling
 * arrives through _OnScroll at the same _Rebind, which then touches just the items whose index has
 * left the window. That window starts at mHeadIndex and spans mRealItemQuantity indices. Lines
 * follow one another along the scroll axis and hold mItemFixedLine items across it, so _Step,
 * _Offset and _ViewLength let the same arithmetic serve both directions.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>An item of a recycling list: shows the data at <see cref="Index"/> when told to reload.</summary>
public abstract class MyGuiReusableListItem : Behaviour
{
    /// <summary>
    /// Rewritten by _Rebind whenever the item is reused, so it tells which data to show now and is
    /// no lasting identity of the item.
    /// </summary>
    public int Index;

    /// <summary>
    /// Runs on an active item after Index and position are set. The item may have shown other data
    /// before, so every visible part has to be refreshed here.
    /// </summary>
    public abstract void OnReload();
}

/// <summary>
/// A long list in a scroll view made of a few pooled items: only a screenful plus two lines exist,
/// and items that scroll out at one end come back at the other end showing other data.
/// </summary>
public sealed class MyGuiReusableListView : Behaviour
{
    public Template? mItemTemplate;
    public Vector2 mItemSize = new(100, 100);
    public Vector2 mItemSpacing = Vector2.Zero;
    /// <summary>
    /// Columns in a vertical list, rows in a horizontal one. Indices are divided by it, hence the
    /// lower limit of 1 in Initialize.
    /// </summary>
    public int mItemFixedLine = 1;

    private int mRealItemQuantity;
    private int mVirtualItemQuantity;
    /// <summary>
    /// First data index of the pooled window; the window's tail may run past the last data item,
    /// and those pool items are hidden.
    /// </summary>
    private int mHeadIndex;
    private ScrollView? mScrollView;
    private Node? mContent;
    private Node? mContentParent;
    private Vector2 mLastContentPosition;
    /// <summary>
    /// Scrolling does not reorder this list: after a partial rebind, neighbours here can show
    /// distant indices, so look at Index and not at the place in the list.
    /// </summary>
    private readonly List<MyGuiReusableListItem> mContentItems = new();
    private bool mIsHorizontalMode;
    private bool mIsInitialized;

    /// <summary>The pool, in content order.</summary>
    public IReadOnlyList<MyGuiReusableListItem> Items => mContentItems;
    public int ItemQuantity => mVirtualItemQuantity;

    /// <summary>
    /// Call this before the first Reload: the item size and the pool size are applied during
    /// set-up, which runs once.
    /// </summary>
    public void Initialize(Vector2 itemSize, Vector2 itemSpacing, int itemFixedLine)
    {
        mItemSize = itemSize;
        mItemSpacing = itemSpacing;
        mItemFixedLine = Math.Max(1, itemFixedLine);
        Initialize();
    }

    public void Initialize()
    {
        if (mIsInitialized) return;
        if (mItemTemplate == null)
        {
            Log.Error("[MyGuiReusableListView] Initialize(): Please set the value for \"Item Template\".");
            return;
        }
        mScrollView = Node.GetComponent<ScrollView>();
        mScrollView?.onValueChanged.AddListener(_OnScroll);
        mContent = mScrollView?.content;
        if (mScrollView == null || mContent == null)
        {
            Log.Error("[MyGuiReusableListView] Initialize(): Could not find the reference of the content.");
            return;
        }
        if (mScrollView.horizontal && mScrollView.vertical)
        {
            Log.Error("[MyGuiReusableListView] Initialize(): This version does not support twin scroll mode.");
            mScrollView.horizontal = false;
        }
        mIsHorizontalMode = mScrollView.horizontal;
        mContentParent = mContent.Parent;
        mItemFixedLine = Math.Max(1, mItemFixedLine);

        // The content grows from its start edge.
        var rt = mContent.Rect;
        if (mIsHorizontalMode)
        {
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 0.5f);
        }
        else
        {
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
        }
        rt.anchoredPosition = Vector2.Zero;

        int visibleLines = (int)(_ViewLength() / _Step() + 0.5f);
        int poolSize = mItemFixedLine * (visibleLines + 2);
        // Children already under the content join the pool first, the template fills the rest, and
        // children beyond the pool size are destroyed.
        var children = mContent.Children.ToArray();
        for (int i = 0; i < Math.Max(poolSize, children.Length); i++)
        {
            if (i >= poolSize)
            {
                children[i].Destroy();
                continue;
            }
            var item = i < children.Length ? children[i] : mItemTemplate.Instantiate(mContent);
            item.Name = mItemTemplate.name[(mItemTemplate.name.LastIndexOf('/') + 1)..] + " (" + i + ")";
            item.SetActive(false);
            var rect = item.Rect;
            // Items are placed from the content's top-left corner in both modes.
            rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
            rect.pivot = new Vector2(0.5f, 0.5f);
            rect.sizeDelta = mItemSize;
            var component = item.GetComponent<MyGuiReusableListItem>();
            if (component == null)
            {
                if (i == 0)
                    Log.Error("[MyGuiReusableListView] Initialize(): Could not find component \"" + nameof(MyGuiReusableListItem) + "\" in \"Item Template\".");
                continue;
            }
            mContentItems.Add(component);
        }
        mRealItemQuantity = mContentItems.Count;
        // Set last, so a set-up that stopped at an error leaves Reload and _OnScroll without
        // effect.
        mIsInitialized = true;
    }

    /// <summary>Shows <paramref name="itemQuantity"/> items, keeping the scroll position when asked and possible.</summary>
    public void Reload(int itemQuantity, bool isTryToKeepItemsPosition = true)
    {
        if (!mIsInitialized) Initialize();
        if (!mIsInitialized || mContent == null) return;
        itemQuantity = Math.Max(0, itemQuantity);
        // With an unchanged count the indices and positions still hold, so the active items just
        // read their data again.
        if (isTryToKeepItemsPosition && itemQuantity == mVirtualItemQuantity)
        {
            foreach (var item in mContentItems)
                if (item.Node.activeSelf) item.OnReload();
            return;
        }

        int oldQuantity = mVirtualItemQuantity;
        mVirtualItemQuantity = itemQuantity;
        // Rounds up, so a partly filled last line counts: 10 items at 3 a line give 12 / 3 = 4
        // lines. With a step of 110 and a spacing of 10 the length is 4 * 110 - 10 = 430, as no
        // gap follows the last line.
        int lines = (itemQuantity + mItemFixedLine - 1) / mItemFixedLine;
        float length = Math.Max(_ViewLength(), lines * _Step() - _Spacing());
        if (mIsHorizontalMode) mContent.Rect.SetSize(length, null);
        else mContent.Rect.SetSize(null, length);

        int shownTail = mHeadIndex + mRealItemQuantity;
        // A shrink that cuts into the pooled window moves to the new end, even if the old offset
        // would still fit. With a view of 400, a step of 100 without spacing and 6 pooled items,
        // offset 1000 has head 10 and tail 16; going from 20 to 15 items moves it to 1500 - 400 =
        // 1100. Otherwise the old offset is kept, limited to the new length.
        if (!isTryToKeepItemsPosition) _SetOffset(0);
        else if (itemQuantity < oldQuantity && shownTail > itemQuantity) _SetOffset(Math.Max(0, length - _ViewLength()));
        else _SetOffset(Math.Min(_Offset(), Math.Max(0, length - _ViewLength())));

        _Rebind(force: true);
    }

    private void _OnScroll(Vector2 _)
    {
        if (!mIsInitialized || mContent == null) return;
        if (mContent.Rect.anchoredPosition == mLastContentPosition) return;
        _Rebind(force: false);
    }

    /// <summary>Gives every pooled item the index it should show now; items leaving one end come in at the other.</summary>
    private void _Rebind(bool force)
    {
        if (mContent == null) return;
        mLastContentPosition = mContent.Rect.anchoredPosition;
        int firstLine = Math.Max(0, (int)(_Offset() / _Step()));
        int head = firstLine * mItemFixedLine;
        // Holds the window back at the end, so the pool still covers the last lines. With 20
        // items, 3 a line and 12 pooled, 7 lines make 21 places and the head stops at 21 - 12 = 9;
        // the window is then 9 to 20, and the item at index 20 is hidden.
        int maxHead = Math.Max(0, ((mVirtualItemQuantity + mItemFixedLine - 1) / mItemFixedLine) * mItemFixedLine - mRealItemQuantity);
        head = Math.Min(head, maxHead);
        if (!force && head == mHeadIndex) return;
        mHeadIndex = head;

        var wanted = new HashSet<int>(Enumerable.Range(head, mRealItemQuantity));
        var free = new Queue<MyGuiReusableListItem>();
        foreach (var item in mContentItems)
        {
            // Remove both tests for the index and strikes it off, so afterwards wanted holds just
            // the indices that still lack an item, one for each item in free.
            if (!force && item.Node.activeSelf && wanted.Remove(item.Index)) continue;
            free.Enqueue(item);
        }
        foreach (int index in force ? Enumerable.Range(head, mRealItemQuantity) : wanted.OrderBy(i => i))
        {
            var item = free.Dequeue();
            item.Index = index;
            _Place(item);
            bool shown = index < mVirtualItemQuantity;
            item.Node.SetActive(shown);
            if (shown) item.OnReload();
        }
        foreach (var item in free) item.Node.SetActive(false);
    }

    private void _Place(MyGuiReusableListItem item)
    {
        int line = item.Index / mItemFixedLine, column = item.Index % mItemFixedLine;
        var step = mItemSize + mItemSpacing;
        item.Node.LocalPosition = mIsHorizontalMode
            ? new Vector2(line * step.X + mItemSize.X / 2, -(column * step.Y + mItemSize.Y / 2))
            : new Vector2(column * step.X + mItemSize.X / 2, -(line * step.Y + mItemSize.Y / 2));
    }

    /// <summary>
    /// At least 1, because the view length and the offset are divided by it.
    /// </summary>
    private float _Step() => Math.Max(1, mIsHorizontalMode ? mItemSize.X + mItemSpacing.X : mItemSize.Y + mItemSpacing.Y);
    private float _Spacing() => mIsHorizontalMode ? mItemSpacing.X : mItemSpacing.Y;

    private float _ViewLength()
    {
        var view = (mScrollView?.viewport ?? Node).Rect.LocalRect;
        return mIsHorizontalMode ? view.width : view.height;
    }

    /// <summary>How far the content has scrolled from its start edge.</summary>
    private float _Offset()
    {
        // Content moves left or up as the list advances, hence the opposite signs. Pulling it past
        // the start edge counts as 0, which keeps the first line from going negative.
        var p = mContent!.Rect.anchoredPosition;
        return mIsHorizontalMode ? Math.Max(0, -p.X) : Math.Max(0, p.Y);
    }

    private void _SetOffset(float offset)
    {
        var p = mContent!.Rect.anchoredPosition;
        mContent.Rect.anchoredPosition = mIsHorizontalMode ? p with { X = -offset } : p with { Y = offset };
    }
}
