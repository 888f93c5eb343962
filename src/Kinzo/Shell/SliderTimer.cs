using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Animation;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

namespace Kinzo.Shell;

/// <summary>
/// The turn clock of an online match: a bar that empties as the turn's time is used, an effect
/// copy moved with it, a line whose transparency fades the bar in and out, and sparks that follow
/// the bar's end.
/// </summary>
public sealed class SliderTimer : Behaviour
{
    public const string OBJECT_NAME = "SliderTimer";

    public Slider? slider, sliEffect;
    public Image? imageLine;
    public ParticleEmitter? par;
    public Tween? showHideTween;

    protected override void Start()
    {
        par?.Node.SetActive(false);
    }

    public void Active() => Node.SetActive(true);

    public void DeActive() => Node.SetActive(false);

    /// <summary>Fades the bar in or out; a fade still running is completed at once first.</summary>
    public void ShowHideSlider(bool show, float time)
    {
        if (showHideTween is { IsActive: true })
        {
            var running = showHideTween;
            showHideTween = null;
            running.Complete();
        }
        if (show)
        {
            par?.Node.SetActive(true);
            imageLine?.Node.SetActive(true);
        }
        if (imageLine == null) return;
        var line = imageLine;
        var tween = World.To(() => line.color.a, a =>
        {
            line.color = line.color.WithAlpha(a);
            if (par != null) par.startColor = par.startColor.WithAlpha(a);
        }, show ? 1f : 0f, time, line).Ease(Ease.Linear);
        if (!show)
            tween.OnComplete(() =>
            {
                par?.Node.SetActive(false);
                if (line) line.Node.SetActive(false);
            });
        tween.OnComplete(() =>
        {
            if (showHideTween == tween) showHideTween = null;
        });
        showHideTween = tween;
        // A zero-length fade is over at once.
        if (time <= 0) tween.Complete();
    }

    /// <summary>Shows the used fraction of the turn's time: the bar is full at 0 and empty at 1.</summary>
    public void SetValue(float a)
    {
        float v = 1 - Math.Clamp(a, 0f, 1f);
        if (slider != null) slider.value = v;
        if (sliEffect != null) sliEffect.value = v;
        if (par != null && slider?.fillRect is { } fill)
        {
            var r = fill.Rect.WorldBounds();
            par.Node.Position = new Vector2(r.xMax, r.center.Y);
        }
    }

    /// <summary>The bar's value now (1 full, 0 empty).</summary>
    public float Value => slider?.value ?? 0;

    /// <summary>True while the bar is shown or fading.</summary>
    public bool IsLineShown => imageLine != null && imageLine.Node.activeSelf;
}
