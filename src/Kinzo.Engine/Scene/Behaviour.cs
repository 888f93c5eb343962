using System.Collections;
using Kinzo.Engine.Time;

namespace Kinzo.Engine.Scene;

/// <summary>
/// A component with the lifecycle calls. Order for one behaviour: Awake (when its object is first
/// active), OnEnable, Start (before its first Update), then Update/FixedUpdate/LateUpdate each frame,
/// OnDisable when it or its object goes inactive, OnDestroy at the end of the frame it was destroyed in.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool IsEnabledInWorld;
    internal readonly List<Routine> OwnedRoutines = new();

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Set before the component is added (an object initialiser): the add applies it.
            NodeOrNull?.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => IsEnabledInWorld;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Routines belong to the object rather than to the behaviour being enabled: they run while
    /// the object is active and alive, as in Awake, and stop for good when it goes inactive.
    /// </summary>
    internal bool CanRunRoutines => IsAlive && Node.activeInHierarchy;

    /// <summary>Starts a routine owned by this behaviour: it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        if (!CanRunRoutines)
        {
            Log.Warning($"[{GetType().Name}] StartCoroutine(): the object \"{NodeOrNull?.Name}\" is not active; the routine is not started.");
            var dead = new Routine(routine, this, World);
            dead.Stop();
            return dead;
        }
        var r = new Routine(routine, this, World);
        OwnedRoutines.Add(r);
        World.Routines.Start(r);
        return r;
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is null) return;
        routine.Stop();
        OwnedRoutines.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        foreach (var r in OwnedRoutines.ToArray()) r.Stop();
        OwnedRoutines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless stopped first.</summary>
    public Routine Invoke(Action action, float seconds) => StartCoroutine(InvokeAfter(action, seconds));

    private static IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
