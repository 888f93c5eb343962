/*
 * Builds tweens for nodes, graphics and groups: each method wraps one property in a getter and a
 * setter and passes them to Run, which queues a ValueTween on the world's TweenRunner. Nothing is
 * read or written until the runner steps the tween, so options such as an ease or delay can be
 * chained onto the returned Tween first. The target given to Run decides when the tween dies and
 * which KillTweens call finds it.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tweening;

/// <summary>The fluent tweens: <c>die.ScaleTo(0.2f, 0.6f).Ease(Ease.Linear).OnComplete(...)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Progress is not clamped, so overshooting eases pass the end: from 10 to 20 at 1.1 gives 21.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private static Tween Run<T>(World world, object target, Func<T> get, Action<T> set, T to, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? relativeAdd = null)
    {
        // Target is set before the tween is queued because the runner checks it on each step,
        // dropping the tween once its node or component is gone.
        var tween = new ValueTween<T>(get, set, to, duration, lerp, relativeAdd) { Target = target };
        return world.Tweens.Add(tween);
    }

    /// <summary>Tweens any float through a getter and setter.</summary>
    public static Tween To(this World world, Func<float> get, Action<float> set, float to, float duration, object? target = null) =>
        Run(world, target ?? set, get, set, to, duration, Lerp);

    /// <summary>Calls <paramref name="action"/> after a delay of game time.</summary>
    public static Tween DelayedCall(this World world, float seconds, Action action, object? target = null) =>
        Run(world, target ?? action, () => 0f, _ => { }, 1f, 0f, Lerp).Delay(seconds).OnComplete(action);

    /// <summary>Moves the anchored position.</summary>
    public static Tween MoveTo(this Node node, Vector2 to, float duration) =>
        Run(node.World, node, () => node.LocalPosition, v => node.LocalPosition = v, to, duration, Lerp);

    /// <summary>
    /// The offset is added to the start position once, when the tween begins: from (10, 0) by (5,
    /// 0) ends at (15, 0). Restart loops therefore replay the same path instead of moving further
    /// each pass.
    /// </summary>
    public static Tween MoveBy(this Node node, Vector2 by, float duration) =>
        Run(node.World, node, () => node.LocalPosition, v => node.LocalPosition = v, by, duration, Lerp, (a, b) => a + b);

    /// <summary>
    /// The setter reads the position afresh and replaces X alone, so it can run beside MoveYTo;
    /// MoveTo would write both axes.
    /// </summary>
    public static Tween MoveXTo(this Node node, float x, float duration) =>
        Run(node.World, node, () => node.LocalPosition.X, v => node.LocalPosition = node.LocalPosition with { X = v }, x, duration, Lerp);

    public static Tween MoveYTo(this Node node, float y, float duration) =>
        Run(node.World, node, () => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, y, duration, Lerp);

    /// <summary>Moves the pivot to a point in world (reference-frame) coordinates.</summary>
    public static Tween MoveToWorld(this Node node, Vector2 to, float duration) =>
        Run(node.World, node, () => node.Position, v => node.Position = v, to, duration, Lerp);

    public static Tween ScaleTo(this Node node, float to, float duration) => node.ScaleTo(new Vector2(to, to), duration);

    public static Tween ScaleTo(this Node node, Vector2 to, float duration) =>
        Run(node.World, node, () => node.LocalScale, v => node.LocalScale = v, to, duration, Lerp);

    /// <summary>
    /// Degrees are interpolated as plain numbers, not along the shorter way: a start reading of 350
    /// with a goal of 10 turns back through 340 degrees.
    /// </summary>
    public static Tween RotateTo(this Node node, float degrees, float duration) =>
        Run(node.World, node, () => node.Rotation, v => node.Rotation = v, degrees, duration, Lerp);

    public static Tween RotateBy(this Node node, float degrees, float duration) =>
        Run(node.World, node, () => node.Rotation, v => node.Rotation = v, degrees, duration, Lerp, (a, b) => a + b);

    public static Tween SizeTo(this Node node, Vector2 to, float duration) =>
        Run(node.World, node, () => node.Rect.sizeDelta, v => node.Rect.sizeDelta = v, to, duration, Lerp);

    /// <summary>
    /// The target is the graphic, not its node, so killing the node's tweens leaves this one
    /// running.
    /// </summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Run(graphic.World, graphic, () => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), alpha, duration, Lerp);

    public static Tween ColorTo(this Graphic graphic, Color to, float duration) =>
        Run(graphic.World, graphic, () => graphic.color, c => graphic.color = c, to, duration, Color.Lerp);

    /// <summary>
    /// Only the opacity changes: a group faded to 0 keeps its interactable and blocksRaycasts
    /// settings.
    /// </summary>
    public static Tween FadeTo(this GroupAlpha group, float alpha, float duration) =>
        Run(group.World, group, () => group.alpha, a => group.alpha = a, alpha, duration, Lerp);

    /// <summary>
    /// The amount shows only on an image whose type is Filled.
    /// </summary>
    public static Tween FillTo(this Image image, float amount, float duration) =>
        Run(image.World, image, () => image.fillAmount, a => image.fillAmount = a, amount, duration, Lerp);

    /// <summary>Kills the tweens of this object (not those of its components).</summary>
    public static int KillTweens(this Node node, bool complete = false) => node.World.Tweens.KillTarget(node, complete);

    public static int KillTweens(this Component component, bool complete = false) => component.World.Tweens.KillTarget(component, complete);
}
