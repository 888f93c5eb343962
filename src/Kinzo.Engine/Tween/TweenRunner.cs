namespace Kinzo.Engine.Tweening;

/// <summary>Steps every live tween of a world once a frame, after the routines.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    // A step walks a copy, as tweens start and kill others from their callbacks; the copy is kept.
    private readonly List<Tween> _pass = new();
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    public int Count => _tweens.Count;

    public T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void Step()
    {
        if (_tweens.Count == 0) return;
        float dt = _world.Time.deltaTime, udt = _world.Time.unscaledDeltaTime;
        _pass.Clear();
        _pass.AddRange(_tweens);
        foreach (var t in _pass)
        {
            try { t.Step(dt, udt); }
            catch (Exception e)
            {
                Log.Error($"[Tween] a tween on {t.Target ?? "nothing"} failed: {e}");
                t.Kill();
            }
        }
        _pass.Clear();
        _tweens.RemoveAll(t => !t.IsActive);
    }

    /// <summary>Kills every tween of a target (or with that id); with <paramref name="complete"/> they jump to their end first.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || !(Equals(t.Target, target) || Equals(t.Id, target))) continue;
            t.Kill(complete);
            n++;
        }
        if (n > 0) _tweens.RemoveAll(t => !t.IsActive);
        return n;
    }

    public int CompleteTarget(object target) => KillTarget(target, complete: true);

    public bool IsTweening(object target) => _tweens.Any(t => t.IsActive && (Equals(t.Target, target) || Equals(t.Id, target)));

    internal void KillAll()
    {
        foreach (var t in _tweens.ToArray()) t.Kill();
        _tweens.Clear();
    }
}
