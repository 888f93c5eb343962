using System.Collections;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.Time;

/// <summary>
/// A timed sequence written as an iterator. It runs at once up to its first wait, then resumes on
/// the frame loop when the wait is over. A nested iterator runs inside it; a yielded routine or
/// operation is waited for.
/// </summary>
public sealed class Routine : IWaitable
{
    internal enum Phase { Update, Fixed, EndOfFrame }

    private readonly Stack<IEnumerator> _stack = new();
    private readonly World _world;
    private object? _wait;
    private float _resumeAt;
    private int _resumeFrame;
    private long _resumeFixedStep;

    public Behaviour? Owner { get; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>True once the routine ended by itself or was stopped.</summary>
    public bool IsDone => !IsRunning;

    internal Routine(IEnumerator body, Behaviour? owner, World world)
    {
        _stack.Push(body);
        Owner = owner;
        _world = world;
    }

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        _wait = null;
    }

    internal bool IsWaitingFor(Phase phase) => phase switch
    {
        Phase.Fixed => _wait is WaitForFixedUpdate,
        Phase.EndOfFrame => _wait is WaitForEndOfFrame,
        _ => _wait is not WaitForFixedUpdate and not WaitForEndOfFrame,
    };

    /// <summary>Resumes the routine if its wait is over in this phase.</summary>
    internal void Tick(Phase phase)
    {
        if (!IsRunning) return;
        if (Owner != null && !Owner.CanRunRoutines) { Stop(); return; }
        if (!IsWaitingFor(phase) || !SafeWaitIsOver()) return;
        Resume();
    }

    /// <summary>A wait's condition is the routine's own code: when it fails, the routine ends, not the frame.</summary>
    private bool SafeWaitIsOver()
    {
        try { return WaitIsOver(); }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(Exception e)
    {
        Log.Error($"[Routine] {(Owner != null ? Owner.GetType().Name + " on \"" + Owner.Node.Name + "\"" : "shared")}: {e}");
        Stop();
    }

    /// <summary>Goes on at once when the routine this one waits for has just ended.</summary>
    internal bool TickIfAwaitedRoutineEnded()
    {
        if (!IsRunning || _wait is not Routine { IsDone: true }) return false;
        if (Owner != null && !Owner.CanRunRoutines) { Stop(); return false; }
        Resume();
        return true;
    }

    /// <summary>
    /// Real seconds until this routine can go on: 0 when it looks every frame (the next frame, a
    /// condition, an operation), its timer's rest for a timed wait, infinity when it waits for
    /// another routine (which answers for itself) or for game time that stands still.
    /// </summary>
    internal float SecondsUntilDue()
    {
        if (!IsRunning) return float.PositiveInfinity;
        var t = _world.Time;
        switch (_wait)
        {
            case WaitForSeconds:
                if (t.timeScale <= 0) return float.PositiveInfinity;
                return Math.Max(0, (_resumeAt - t.time) / t.timeScale);
            case WaitForRealSeconds: return Math.Max(0, _resumeAt - t.realtimeSinceStartup);
            case Routine: return float.PositiveInfinity;
            default: return 0;
        }
    }

    private bool WaitIsOver()
    {
        var t = _world.Time;
        switch (_wait)
        {
            case null: return t.frameCount >= _resumeFrame;
            // A timed wait costs at least a frame, however short it is.
            case WaitForSeconds: return t.frameCount >= _resumeFrame && t.time + 1e-5f >= _resumeAt;
            case WaitForRealSeconds: return t.frameCount >= _resumeFrame && t.realtimeSinceStartup + 1e-5f >= _resumeAt;
            // Several fixed steps can run in one frame: each one lets the routine go on.
            case WaitForFixedUpdate: return _world.FixedStepCount >= _resumeFixedStep;
            // Only ticked in the end-of-frame phase, which is always the end of the frame it was yielded in or later.
            case WaitForEndOfFrame: return true;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case IWaitable op: return op.IsDone;
            default: return t.frameCount >= _resumeFrame;
        }
    }

    internal void Resume()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
            if (!IsRunning) return;
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            SetWait(y);
            // A condition that already holds does not cost a frame, as a finished routine does not.
            if (y is IWaitable or WaitUntil or WaitWhile && SafeWaitIsOver()) continue;
            return;
        }
        IsRunning = false;
    }

    private void SetWait(object? y)
    {
        var t = _world.Time;
        _wait = y;
        _resumeFrame = t.frameCount + 1;
        switch (y)
        {
            case WaitForSeconds s: _resumeAt = t.time + s.Seconds; break;
            case WaitForRealSeconds s: _resumeAt = t.realtimeSinceStartup + s.Seconds; break;
            case WaitForFixedUpdate: _resumeFixedStep = _world.FixedStepCount + 1; break;
        }
    }
}

/// <summary>Runs every routine of a world in the frame loop's routine phases.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    // The pass walks a copy, as routines start others while they run; the copy is kept for the next pass.
    private readonly List<Routine> _pass = new();

    public int Count => _routines.Count;

    internal void Start(Routine routine)
    {
        _routines.Add(routine);
        routine.Resume();
    }

    /// <summary>Real seconds until the first routine can go on; infinity when none waits on anything but another routine.</summary>
    internal float SecondsUntilDue()
    {
        float due = float.PositiveInfinity;
        foreach (var r in _routines)
        {
            due = Math.Min(due, r.SecondsUntilDue());
            if (due <= 0) break;
        }
        return due;
    }

    internal void Tick(Routine.Phase phase)
    {
        if (_routines.Count == 0) return;
        _pass.Clear();
        _pass.AddRange(_routines);
        foreach (var r in _pass) r.Tick(phase);
        // A routine waiting for one that ended later in this pass goes on now, not a frame late.
        for (bool again = true; again;)
        {
            again = false;
            _pass.Clear();
            _pass.AddRange(_routines);
            foreach (var r in _pass) again |= r.TickIfAwaitedRoutineEnded();
        }
        _pass.Clear();
        _routines.RemoveAll(Finished);
    }

    private static bool Finished(Routine r)
    {
        if (r.IsRunning) return false;
        // Owners hold their routines only while they run, or a long-lived object collects them all.
        r.Owner?.OwnedRoutines.Remove(r);
        return true;
    }

    internal void StopAll()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }
}
