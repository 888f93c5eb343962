using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Animation;

/// <summary>
/// Plays named states on its object, each an <see cref="AnimationClip"/>:
/// <c>animator.AddState("tumble", clip); animator.Play("tumble");</c>. A state that does not loop
/// stops on its last moment and raises <see cref="onStateFinished"/> once; a looping one wraps
/// until another state is played or the animator is stopped. A disabled animator holds its place
/// and carries on when enabled again, so a state can be chosen before it is switched on.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Frame times summed in floats fall a hair short: a 0.5 s state must end on the 30th frame at 60 fps.</summary>
    private const float TimeEpsilon = 1e-5f;

    private readonly Dictionary<string, AnimationClip> _states = new();
    private AnimationClip? _clip;
    private float _time;
    private bool _playing;

    /// <summary>Multiplies the passing of time; 0 holds, negative plays backwards.</summary>
    public float speed = 1f;
    /// <summary>Real time instead of game time (keeps interface animations going while the game is slowed or paused).</summary>
    public bool useUnscaledTime;
    /// <summary>Played when the animator first starts, unless something was played before.</summary>
    public string? defaultState;

    /// <summary>A state that does not loop reached its end; the state's name.</summary>
    public UiEvent<string> onStateFinished { get; } = new();

    public string? CurrentState { get; private set; }
    public bool IsPlaying => _playing;
    public IReadOnlyCollection<string> States => _states.Keys;

    /// <summary>How far into the current state, from 0 to 1 (within the current pass for looping states).</summary>
    public float normalizedTime
    {
        get
        {
            if (_clip == null) return 0;
            return _clip.length <= 0 ? 1 : Math.Clamp(_time / _clip.length, 0, 1);
        }
    }

    public Animator AddState(string state, AnimationClip clip)
    {
        _states[state] = clip;
        return this;
    }

    public bool HasState(string state) => _states.ContainsKey(state);

    public AnimationClip? GetClip(string state) => _states.GetValueOrDefault(state);

    /// <summary>Starts a state from a point of it (0 the start, 1 the end); an unknown state is logged and changes nothing.</summary>
    public void Play(string state, float normalizedTime = 0)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Log.Warning($"[Animator] Play(): no state \"{state}\" on \"{(IsAlive ? Node.Name : "?")}\".");
            return;
        }
        _clip = clip;
        CurrentState = state;
        float n = clip.loop ? Wrap01(normalizedTime) : Math.Clamp(float.IsNaN(normalizedTime) ? 0 : normalizedTime, 0, 1);
        _time = n * clip.length;
        _playing = true;
        if (isActiveAndEnabled) Sample();
    }

    /// <summary>Stops where it is; the object keeps the look it has.</summary>
    public void Stop() => _playing = false;

    protected internal override void Start()
    {
        if (_clip == null && !string.IsNullOrEmpty(defaultState)) Play(defaultState);
    }

    protected internal override void Update()
    {
        if (!_playing || _clip == null) return;
        float dt = (useUnscaledTime ? World.Time.unscaledDeltaTime : World.Time.deltaTime) * speed;
        _time += dt;
        float length = _clip.length;
        if (_clip.loop)
        {
            _time = length > 0 ? Wrap(_time, length) : 0;
            Sample();
            return;
        }
        bool ended = speed >= 0 ? _time + TimeEpsilon >= length : _time <= TimeEpsilon;
        _time = Math.Clamp(_time, 0, length);
        Sample();
        if (!ended || !_playing) return;
        _playing = false;
        // Listeners may chain the next state from here.
        onStateFinished.Invoke(CurrentState!);
    }

    private void Sample()
    {
        try { _clip!.Sample(Node, _time); }
        catch (Exception e)
        {
            // A broken clip stops once instead of logging every frame.
            _playing = false;
            Log.Error($"[Animator] state \"{CurrentState}\" on \"{Node.Name}\" failed: {e}");
        }
    }

    private static float Wrap(float t, float length)
    {
        t %= length;
        return t < 0 ? t + length : t;
    }

    private static float Wrap01(float n) => float.IsFinite(n) ? n - MathF.Floor(n) : 0;
}
