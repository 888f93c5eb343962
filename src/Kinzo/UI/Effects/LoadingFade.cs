using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>
/// One element of a pulsing loading row: it fades from opaque to clear over each cycle and swells
/// as it comes back; elements with different phases take turns.
/// </summary>
public sealed class LoadingFade : Behaviour
{
    public const float SwellScale = 2f, SwellSeconds = 0.3f;

    public float timeLoop = 1f;
    /// <summary>Phase offset as a fraction of a cycle.</summary>
    public float ratiodelay;
    public Image? img;
    public float last = 1f;

    protected override void Awake() => img ??= GetComponent<Image>();

    protected override void OnEnable() => last = 1f;

    protected override void Update()
    {
        if (img == null || timeLoop <= 0) return;
        float alpha = AlphaAt(World.Time.time, timeLoop, ratiodelay);
        img.color = img.color.WithAlpha(alpha);
        // The alpha only rises when a new cycle has begun.
        if (alpha > last)
        {
            Node.KillTweens();
            Node.ScaleTo(SwellScale, SwellSeconds).SetLoops(2, LoopType.Yoyo);
        }
        last = alpha;
    }

    /// <summary>The element's alpha at a moment: 1 at the start of its cycle, falling linearly to 0 at its end.</summary>
    public static float AlphaAt(float time, float timeLoop, float ratiodelay)
    {
        // A floating-point remainder keeps the sign of the dividend: a phase ahead of the clock wraps too.
        float t = (time - timeLoop * ratiodelay) % timeLoop;
        if (t < 0) t += timeLoop;
        return 1 - t / timeLoop;
    }
}
