using Kinzo.Engine;
using Kinzo.Engine.Scene;

namespace Kinzo.UI;

/// <summary>
/// The animation controller of a screen's root object: named states ("Show", "Hide") that play a
/// clip over a duration. Templates define the clips in code; the framework only plays a state and
/// asks how far the current one has got.
/// </summary>
public sealed class MyGuiAnimator : Behaviour
{
    private sealed record Clip(string Name, float Duration, Action<float> Apply, Action? OnEnd);

    private readonly Dictionary<string, Clip> mClips = new();
    private Clip? mCurrent;
    private float mTime;
    private bool mEnded = true;

    /// <summary>Adds a state: <paramref name="apply"/> gets the progress from 0 to 1; <paramref name="onEnd"/> runs when it has played.</summary>
    public MyGuiAnimator AddState(string stateName, float duration, Action<float> apply, Action? onEnd = null)
    {
        mClips[stateName] = new Clip(stateName, Math.Max(0, duration), apply, onEnd);
        return this;
    }

    public bool HasState(string stateName) => mClips.ContainsKey(stateName);

    public string? CurrentStateName => mCurrent?.Name;

    /// <summary>How far the current state has played (1 and more once it is over; 1 when nothing plays or the object is hidden).</summary>
    public float normalizedTime
    {
        get
        {
            // A hidden controller does not run, so it must not hold a screen back for ever.
            if (mCurrent == null || !isActiveAndEnabled || mCurrent.Duration <= 0) return 1f;
            return mTime / mCurrent.Duration;
        }
    }

    /// <summary>Plays a state from its start; an unknown state stops whatever played.</summary>
    public void Play(string stateName)
    {
        if (!mClips.TryGetValue(stateName, out var clip))
        {
            Log.Warning("[MyGuiAnimator] Play(): the state \"" + stateName + "\" could not be found on \"" + Node.Name + "\".");
            mCurrent = null;
            mEnded = true;
            return;
        }
        mCurrent = clip;
        mTime = 0;
        mEnded = false;
        if (clip.Duration <= 0) _Finish();
        else clip.Apply(0f);
    }

    protected override void Update()
    {
        if (mCurrent == null || mEnded) return;
        mTime += World.Time.unscaledDeltaTime;
        if (mTime >= mCurrent.Duration) _Finish();
        else mCurrent.Apply(mTime / mCurrent.Duration);
    }

    private void _Finish()
    {
        var clip = mCurrent!;
        mTime = Math.Max(mTime, clip.Duration);
        mEnded = true;
        clip.Apply(1f);
        clip.OnEnd?.Invoke();
    }
}
