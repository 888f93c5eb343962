using System.Numerics;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Animation;

/// <summary>What a keyframed track drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>The anchored position.</summary>
    Position,
    Scale,
    /// <summary>Degrees, counter-clockwise.</summary>
    Rotation,
    /// <summary>The opacity of the object's group if it has one, else of its graphic's colour.</summary>
    Alpha,
    /// <summary>The colour of the object's graphic.</summary>
    Color,
}

/// <summary>One value of a track at a time; four components carry any of the animated properties.</summary>
public readonly record struct Keyframe(float time, Vector4 value);

/// <summary>A keyframed property of the animated object or of a child named by a "/"-separated path.</summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> _keys;

    public AnimatedProperty property { get; }
    /// <summary>The child the track drives, relative to the animator's object; null or "" for the object itself.</summary>
    public string? path { get; }
    public IReadOnlyList<Keyframe> keys => _keys;

    public AnimationTrack(AnimatedProperty property, string? path, IEnumerable<Keyframe> keys)
    {
        this.property = property;
        this.path = path;
        _keys = keys.OrderBy(k => k.time).ToList();
    }

    /// <summary>The value at a time: linear between keys, held before the first and after the last.</summary>
    public Vector4 Evaluate(float time)
    {
        if (_keys.Count == 0) return Vector4.Zero;
        if (time <= _keys[0].time) return _keys[0].value;
        for (int i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time > b.time) continue;
            var a = _keys[i - 1];
            float span = b.time - a.time;
            return span <= 0 ? b.value : Vector4.Lerp(a.value, b.value, (time - a.time) / span);
        }
        return _keys[^1].value;
    }

    internal void Apply(Node target, float time)
    {
        var v = Evaluate(time);
        switch (property)
        {
            case AnimatedProperty.Position: target.LocalPosition = new Vector2(v.X, v.Y); break;
            case AnimatedProperty.Scale: target.LocalScale = new Vector2(v.X, v.Y); break;
            case AnimatedProperty.Rotation: target.Rotation = v.X; break;
            case AnimatedProperty.Alpha:
                if (target.GetComponent<GroupAlpha>() is { } group) group.alpha = v.X;
                else if (target.GetComponent<Graphic>() is { } g) g.color = g.color.WithAlpha(v.X);
                break;
            case AnimatedProperty.Color:
                if (target.GetComponent<Graphic>() is { } graphic) graphic.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
        }
    }
}

/// <summary>
/// A piece of animation of a given length: keyframed tracks, picture swaps and, for anything else,
/// a sampling function called with the animated object and the time in seconds. Tracks are
/// applied first, then the pictures, then the function.
/// <code>
/// var tumble = new AnimationClip(0.5f)
///     .Rotation((0, 0f), (0.5f, 360f))
///     .Scale((0, Vector2.One), (0.25f, new Vector2(1.2f)), (0.5f, Vector2.One));
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<(string? path, List<(float time, Sprite sprite)> frames)> _sprites = new();

    public float length { get; }
    public bool loop { get; }
    public Action<Node, float>? sample { get; }

    public IReadOnlyList<AnimationTrack> tracks => _tracks;

    public AnimationClip(float length, bool loop = false, Action<Node, float>? sample = null)
    {
        this.length = float.IsFinite(length) ? Math.Max(0, length) : 0;
        this.loop = loop;
        this.sample = sample;
    }

    public AnimationClip AddTrack(AnimationTrack track) { _tracks.Add(track); return this; }

    public AnimationClip Position(params (float time, Vector2 value)[] keys) => Position(null, keys);
    public AnimationClip Position(string? path, params (float time, Vector2 value)[] keys) =>
        AddTrack(new AnimationTrack(AnimatedProperty.Position, path, keys.Select(k => new Keyframe(k.time, new Vector4(k.value, 0, 0)))));

    public AnimationClip Scale(params (float time, Vector2 value)[] keys) => Scale(null, keys);
    public AnimationClip Scale(string? path, params (float time, Vector2 value)[] keys) =>
        AddTrack(new AnimationTrack(AnimatedProperty.Scale, path, keys.Select(k => new Keyframe(k.time, new Vector4(k.value, 0, 0)))));

    public AnimationClip Rotation(params (float time, float degrees)[] keys) => Rotation(null, keys);
    public AnimationClip Rotation(string? path, params (float time, float degrees)[] keys) =>
        AddTrack(new AnimationTrack(AnimatedProperty.Rotation, path, keys.Select(k => new Keyframe(k.time, new Vector4(k.degrees, 0, 0, 0)))));

    public AnimationClip Alpha(params (float time, float alpha)[] keys) => Alpha(null, keys);
    public AnimationClip Alpha(string? path, params (float time, float alpha)[] keys) =>
        AddTrack(new AnimationTrack(AnimatedProperty.Alpha, path, keys.Select(k => new Keyframe(k.time, new Vector4(k.alpha, 0, 0, 0)))));

    public AnimationClip Color(params (float time, Color color)[] keys) => Color(null, keys);
    public AnimationClip Color(string? path, params (float time, Color color)[] keys) =>
        AddTrack(new AnimationTrack(AnimatedProperty.Color, path, keys.Select(k => new Keyframe(k.time, new Vector4(k.color.r, k.color.g, k.color.b, k.color.a)))));

    /// <summary>Shows each picture on the object's image from its time on (no blending between pictures).</summary>
    public AnimationClip Sprites(params (float time, Sprite sprite)[] frames) => Sprites(null, frames);
    public AnimationClip Sprites(string? path, params (float time, Sprite sprite)[] frames)
    {
        _sprites.Add((path, frames.OrderBy(f => f.time).ToList()));
        return this;
    }

    /// <summary>Puts the object into the look of a moment of the clip.</summary>
    public void Sample(Node node, float time)
    {
        foreach (var track in _tracks)
            if (Resolve(node, track.path) is { } target) track.Apply(target, time);
        foreach (var (path, frames) in _sprites)
        {
            if (frames.Count == 0 || Resolve(node, path)?.GetComponent<Image>() is not { } image) continue;
            var shown = frames[0].sprite;
            foreach (var f in frames) if (f.time <= time) shown = f.sprite;
            image.sprite = shown;
        }
        sample?.Invoke(node, time);
    }

    private static Node? Resolve(Node node, string? path) => string.IsNullOrEmpty(path) ? node : node.FindPath(path);
}
