namespace Kinzo.Util;

/// <summary>A count-down its owner advances by hand, typically from a screen's update step with the frame time.</summary>
public sealed class MyTimer
{
    private float mTotalTime;
    private float mCurTime;
    private bool mIsJustDone;

    /// <summary>An empty timer: its end counts as already reported until <see cref="SetTime"/>.</summary>
    public MyTimer()
    {
        mIsJustDone = true;
    }

    public MyTimer(float second) => SetTime(second);

    public void SetTime(float second)
    {
        mTotalTime = second;
        mCurTime = second;
        mIsJustDone = false;
    }

    public void Update(float dt)
    {
        if (mCurTime > 0) mCurTime = Math.Max(0f, mCurTime - dt);
    }

    public bool IsDone() => mCurTime <= 0;

    /// <summary>True exactly once: on the first call that finds the time run out.</summary>
    public bool IsJustDone()
    {
        if (mIsJustDone || !IsDone()) return false;
        mIsJustDone = true;
        return true;
    }

    public void resetIsJustDone() => mIsJustDone = true;

    public float GetPercent() => mTotalTime > 0 ? 1f - mCurTime / mTotalTime : 1f;

    public float TotalTime => mTotalTime;

    public float GetTargetTime() => mTotalTime;

    public float CurrentTime => mCurTime;
}
