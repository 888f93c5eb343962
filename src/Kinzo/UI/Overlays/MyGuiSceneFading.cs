/*
 * Drives the alpha of a full-screen image over time to cover or uncover the screen. FadeOut and
 * FadeIn only record direction and times through _Begin; the coroutine started by TurnOnFading
 * reads those fields at each step, sets the alpha and puts mState back to Idle at the end.
 * TurnOnFading therefore has to be called for a fade to advance and for IsFading to turn false
 * again.
 */
using System.Collections;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>A full-screen fade to and from black. The manager waits for it when unloading an engine scene.</summary>
public sealed class MyGuiSceneFading
{
    public const string TEMPLATE_NAME = "SceneFading";

    public enum EState
    {
        Idle = 0,
        FadeIn = 1,
        FadeOut = 2,
    }

    private const string KEY_HANDLE_FADING = nameof(MyGuiSceneFading) + "_HandleFading";

    private Node? mGameObject;
    private Image? mImage;
    private EState mState = EState.Idle;
    private float mBeginTime;
    private float mEndTime;
    private float mDuration;

    public MyGuiSceneFading(Node? gameObject)
    {
        mGameObject = gameObject;
        mImage = gameObject?.GetComponent<Image>();
    }

    public Node? GameObject => Live.Is(mGameObject) ? mGameObject : null;
    public bool IsFading => mState != EState.Idle;
    internal EState State => mState;

    private static float Now => World.Current?.Time.time ?? 0f;

    /// <summary>Fades to black over <paramref name="duration"/>; the screen stays black afterwards.</summary>
    public void FadeOut(float duration) => _Begin(EState.FadeOut, duration);

    /// <summary>Fades from black over <paramref name="duration"/>.</summary>
    public void FadeIn(float duration) => _Begin(EState.FadeIn, duration);

    /// <summary>
    /// A new fade overwrites a running one and begins at its own end of the alpha range. A duration
    /// of zero or less skips the fade in both directions: the image is disabled and the state is
    /// Idle at once, which also keeps zero out of the divisions in _HandleFading.
    /// </summary>
    private void _Begin(EState state, float duration)
    {
        if (duration > 0)
        {
            mBeginTime = Now;
            mEndTime = Now + duration;
            mDuration = duration;
            mState = state;
            return;
        }
        if (mImage != null) mImage.enabled = false;
        mState = EState.Idle;
    }

    public void TurnOnFading() => MyCoroutiner.Start(KEY_HANDLE_FADING, _HandleFading());

    private IEnumerator _HandleFading()
    {
        while (true)
        {
            if (mImage != null && mImage.IsAlive)
            {
                if (mState == EState.FadeOut)
                {
                    mImage.enabled = true;
                    // Half a second into a 2 second fade gives 0.5 / 2 = 0.25. At 1 the image is
                    // left enabled, so the screen remains covered.
                    float alpha = Math.Min(1f, (Now - mBeginTime) / mDuration);
                    mImage.color = mImage.color.WithAlpha(alpha);
                    if (alpha >= 1f) mState = EState.Idle;
                }
                else if (mState == EState.FadeIn)
                {
                    mImage.enabled = true;
                    // Counts down towards mEndTime: 0.5 seconds into a 2 second fade gives 1.5 / 2
                    // = 0.75.
                    float alpha = Math.Max(0f, (mEndTime - Now) / mDuration);
                    mImage.color = mImage.color.WithAlpha(alpha);
                    if (alpha <= 0f)
                    {
                        // Left enabled, the image would go on blocking input although nothing of
                        // it can be seen.
                        mImage.enabled = false;
                        mState = EState.Idle;
                    }
                }
            }
            yield return null;
        }
    }

    /// <summary>The black full-screen image, disabled until a fade starts; it blocks input while enabled.</summary>
    public static Node CreateTemplate()
    {
        var root = new Node(Live.World, TEMPLATE_NAME);
        root.Rect.Fill();
        var image = root.AddComponent<Image>();
        image.color = Color.Black;
        image.raycastTarget = true;
        image.enabled = false;
        return root;
    }
}
