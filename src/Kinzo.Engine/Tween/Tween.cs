namespace Kinzo.Engine.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A change of one value over time. Start values are read when the tween begins (after its delay),
/// so a tween made now follows whatever happens to the target until then.
/// </summary>
public abstract class Tween
{
    /// <summary>Frame times summed in floats fall a hair short: a 1 s tween must end on the 60th frame at 60 fps, as a 1 s wait does.</summary>
    private const float TimeEpsilon = 1e-5f;

    private float _elapsed;
    private bool _begun;
    private int _loopsDone;

    public object? Target { get; internal set; }
    public float Duration { get; internal set; }
    public float DelaySeconds { get; private set; }
    public Ease EaseType { get; private set; } = Tweening.Ease.OutQuad;
    public int Loops { get; private set; } = 1;
    public LoopType LoopKind { get; private set; } = LoopType.Restart;
    public bool IgnoresTimeScale { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public object? Id { get; private set; }

    private Action? _onComplete, _onUpdate, _onStart, _onKill;

    public Tween Ease(Ease ease) { EaseType = ease; return this; }
    public Tween Delay(float seconds) { DelaySeconds = Math.Max(0, seconds); return this; }
    /// <summary>Plays <paramref name="loops"/> times in all; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopKind = type; return this; }
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoresTimeScale = ignoreTimeScale; return this; }
    public Tween SetId(object id) { Id = id; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    public Tween OnComplete(Action a) { _onComplete += a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate += a; return this; }
    public Tween OnStart(Action a) { _onStart += a; return this; }
    public Tween OnKill(Action a) { _onKill += a; return this; }

    /// <summary>Reads the start value from the target.</summary>
    protected abstract void Begin();
    /// <summary>Applies eased progress 0..1 (beyond for overshooting eases).</summary>
    protected abstract void Apply(float eased);
    /// <summary>True while its target is gone, so the tween dies quietly with it.</summary>
    internal bool TargetIsDead => Target switch
    {
        Scene.Node n => n.IsDestroyed,
        Scene.Component c => !c.IsAlive,
        _ => false,
    };

    /// <summary>Advances the tween; returns false once it is finished or killed.</summary>
    internal bool Step(float scaledDt, float unscaledDt)
    {
        if (!IsActive) return false;
        if (TargetIsDead) { IsActive = false; return false; }
        float dt = IgnoresTimeScale ? unscaledDt : scaledDt;
        _elapsed += dt;
        if (!_begun)
        {
            if (_elapsed + TimeEpsilon < DelaySeconds) return true;
            _elapsed = Math.Max(0, _elapsed - DelaySeconds);
            StartNow();
        }
        while (IsActive)
        {
            if (Duration <= 0 || _elapsed + TimeEpsilon >= Duration)
            {
                _elapsed = Duration <= 0 ? 0 : Math.Max(0, _elapsed - Duration);
                if (!FinishLoop()) return IsActive;
                if (Duration <= 0) return IsActive;
                continue;
            }
            ApplyAt(_elapsed / Duration);
            _onUpdate?.Invoke();
            break;
        }
        return IsActive;
    }

    private void StartNow()
    {
        _begun = true;
        Begin();
        _onStart?.Invoke();
    }

    private void ApplyAt(float progress)
    {
        bool backwards = LoopKind == LoopType.Yoyo && _loopsDone % 2 == 1;
        float p = backwards ? 1 - progress : progress;
        Apply(Easing.Evaluate(EaseType, p));
    }

    /// <summary>Ends one pass; returns true when another pass follows.</summary>
    private bool FinishLoop()
    {
        ApplyAt(1);
        _onUpdate?.Invoke();
        _loopsDone++;
        if (Loops < 0 || _loopsDone < Loops) return true;
        Finish();
        return false;
    }

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        _onComplete?.Invoke();
        _onKill?.Invoke();
    }

    /// <summary>Jumps to the end (of the last pass) and completes; an endless tween jumps to the end of this pass.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!_begun) StartNow();
        // A yoyo with an even number of passes ends where it started.
        if (Loops > 0) _loopsDone = Loops - 1;
        ApplyAt(1);
        _onUpdate?.Invoke();
        Finish();
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsActive = false;
        _onKill?.Invoke();
    }
}

/// <summary>A tween between two values of a type, read and written through two functions.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _from = default!;
    private T _to;
    private bool _hasFrom;

    public ValueTween(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp,
        Func<T, T, T>? relativeAdd = null)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _lerp = lerp;
        _add = relativeAdd;
        Duration = duration;
    }

    /// <summary>Starts from this value instead of the target's value at the start.</summary>
    public ValueTween<T> From(T from) { _from = from; _hasFrom = true; return this; }

    protected override void Begin()
    {
        if (!_hasFrom) _from = _getter();
        if (_add != null) _to = _add(_from, _to);
    }

    protected override void Apply(float eased) => _setter(_lerp(_from, _to, eased));
}
