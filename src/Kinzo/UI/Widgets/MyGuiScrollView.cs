/*
 * Drives a scroll view's normalized positions, either at once or through a coroutine for each
 * axis. MoveX and MoveY replace a move still running on their own axis and leave the other alone,
 * and the MoveTo methods go through them for the axes the view scrolls on.
 */
using System.Collections;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>Moves a scroll view to a position over a given time, one step a frame.</summary>
public sealed class MyGuiScrollView : Behaviour
{
    public ScrollView? mScrollView;

    private Routine? mMoveX;
    private Routine? mMoveY;

    /// <summary>
    /// Looks the component up again when the stored one is unset or no longer alive, and stores the
    /// result.
    /// </summary>
    private ScrollView? View => mScrollView != null && mScrollView.IsAlive ? mScrollView : mScrollView = Node.GetComponent<ScrollView>();

    /// <summary>Moves the horizontal position (0 start, 1 end) to <paramref name="targetPosition"/>.</summary>
    public void MoveX(float targetPosition, float second)
    {
        var view = View;
        if (view == null) return;
        StopCoroutine(mMoveX);
        mMoveX = _Move(second, () => view.horizontalNormalizedPosition, v => view.horizontalNormalizedPosition = v, targetPosition);
    }

    /// <summary>Moves the vertical position, counted from the top (0 top, 1 bottom), to <paramref name="targetPosition"/>.</summary>
    public void MoveY(float targetPosition, float second)
    {
        var view = View;
        if (view == null) return;
        StopCoroutine(mMoveY);
        // The view counts its vertical position from the bottom, so the target is turned over:
        // 0.25 from the top becomes 0.75.
        mMoveY = _Move(second, () => view.verticalNormalizedPosition, v => view.verticalNormalizedPosition = v, 1 - targetPosition);
    }

    public void MoveToStart(float second = 0) => _MoveBoth(0, 0, second);
    public void MoveToMiddle(float second = 0) => _MoveBoth(0.5f, 0.5f, second);
    public void MoveToEnd(float second = 0) => _MoveBoth(1, 1, second);

    private void _MoveBoth(float x, float yFromTop, float second)
    {
        var view = View;
        if (view == null) return;
        if (view.horizontal) MoveX(x, second);
        if (view.vertical) MoveY(yFromTop, second);
    }

    private Routine? _Move(float second, Func<float> get, Action<float> set, float target)
    {
        // Without a duration, or while this component cannot run a coroutine, the target is set at
        // once and there is no routine to stop later.
        if (second <= 0 || !isActiveAndEnabled)
        {
            set(target);
            return null;
        }
        // The start value is read here once, so each step is measured from it and not from the
        // position of the frame before.
        return StartCoroutine(_Moving(second, get(), set, target));
    }

    private IEnumerator _Moving(float second, float from, Action<float> set, float target)
    {
        float elapsed = 0;
        // The fraction is capped at 1, so a long last frame does not overshoot: 0.1 seconds with
        // frames of 0.04 gives 0.4, 0.8 and 1.
        while (elapsed < second)
        {
            yield return null;
            elapsed += World.Time.deltaTime;
            set(from + (target - from) * Math.Min(1, elapsed / second));
        }
    }
}
