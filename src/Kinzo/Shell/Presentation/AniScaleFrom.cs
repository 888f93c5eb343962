/*
 * Grows a node from one scale to another with a delayed, eased tween. OnAdded fixes the end scale
 * and, for SceneBegin, hooks StartAnim to the menu's begin event until OnDestroy. Enable starts it
 * from OnEnable, and None leaves it to outside callers.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Shell.Menu;

namespace Kinzo.Shell;

/// <summary>A grow-in from <see cref="from"/> to the object's own scale: on each menu entry, on each enable, or only when asked.</summary>
public sealed class AniScaleFrom : Behaviour
{
    public enum TypeAnim
    {
        SceneBegin = 0,
        None = 1,
        Enable = 2,
    }

    public float delayTime;
    public Ease easyScale = Ease.InQuad;
    public float timeScale = 2f;
    public Vector2 from = Vector2.Zero;
    public bool targetDefault = true;
    public Vector2 target = Vector2.One;
    public TypeAnim type = TypeAnim.SceneBegin;
    public Vector2 scaleDefault;

    private bool _subscribed;

    protected override void OnAdded()
    {
        // Read before StartAnim first writes the from scale; read afterwards, the tween could end
        // where it starts.
        scaleDefault = targetDefault ? Node.LocalScale : target;
        if (type != TypeAnim.SceneBegin) return;
        MenuScene.OnBegin += StartAnim;
        _subscribed = true;
    }

    protected override void OnEnable()
    {
        if (type == TypeAnim.Enable) StartAnim();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) MenuScene.OnBegin -= StartAnim;
        _subscribed = false;
    }

    public void StartAnim()
    {
        if (!IsAlive) return;
        Node.SetActive(true);
        // An earlier tween still running would go on writing the scale against the new one.
        Node.KillTweens();
        Node.LocalScale = from;
        Node.ScaleTo(scaleDefault, timeScale).Delay(delayTime).Ease(easyScale);
    }
}
