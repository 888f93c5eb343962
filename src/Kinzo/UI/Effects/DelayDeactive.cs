using System.Collections;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;

namespace Kinzo.UI;

/// <summary>Hides its object a while after each time it is shown; hiding it earlier drops the wait.</summary>
public sealed class DelayDeactive : Behaviour
{
    public float mTimeDelay = 1f;

    private Routine? _wait;

    protected override void OnEnable()
    {
        StopCoroutine(_wait);
        _wait = StartCoroutine(HideLater());
    }

    protected override void OnDisable()
    {
        StopCoroutine(_wait);
        _wait = null;
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(mTimeDelay);
        _wait = null;
        Node.SetActive(false);
    }
}
