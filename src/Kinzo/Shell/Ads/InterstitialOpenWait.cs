using System.Collections;
using Kinzo.Engine.Time;
using Kinzo.Util;

namespace Kinzo.Shell.Ads;

/// <summary>
/// A screen's wait for the interstitial it asked for to report itself displayed. The service may
/// never say so (it failed, or it was never shown after all), so the wait ends after a time-out too
/// and the screen goes on as if there had been no advertisement. Either way the continuation runs
/// once: an event that comes after the time-out, or after a cancel, does nothing.
/// </summary>
public sealed class InterstitialOpenWait
{
    /// <summary>How long a screen waits for an interstitial's "opened" event before it goes on without it.</summary>
    public const float OPENED_TIME_OUT_SECONDS = 3f;

    private Action<bool>? _then;
    private Routine? _timeOut;

    private InterstitialOpenWait(Action<bool> then) => _then = then;

    /// <summary>
    /// Starts waiting: <paramref name="then"/> gets true when the interstitial opens, false when the
    /// time-out comes first.
    /// </summary>
    public static InterstitialOpenWait Start(Action<bool> then)
    {
        var wait = new InterstitialOpenWait(then);
        AdMediationManager.OninterstitialAdsOpen += wait.OnOpened;
        // Real seconds: the wait must end even while game time stands still.
        wait._timeOut = MyCoroutiner.Start(wait.TimeOut());
        return wait;
    }

    /// <summary>The interstitial opened, the time-out came or the wait was cancelled.</summary>
    public bool IsOver => _then == null;

    /// <summary>Ends the wait without running the continuation (the screen waiting has gone).</summary>
    public void Cancel() => End();

    private void OnOpened() => End()?.Invoke(true);

    private IEnumerator TimeOut()
    {
        yield return new WaitForRealSeconds(OPENED_TIME_OUT_SECONDS);
        _timeOut = null;
        End()?.Invoke(false);
    }

    /// <summary>Stops listening and the clock; answers the continuation the first time only.</summary>
    private Action<bool>? End()
    {
        var then = _then;
        _then = null;
        AdMediationManager.OninterstitialAdsOpen -= OnOpened;
        _timeOut?.Stop();
        _timeOut = null;
        return then;
    }
}
