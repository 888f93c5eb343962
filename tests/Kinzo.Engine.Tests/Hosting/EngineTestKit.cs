/*
 * Supplies the helpers that engine tests build on: a behaviour that journals its lifecycle, a
 * collector of log lines and builders for small interface trees. Probe notes each journalled call
 * first and then runs the action a test has given it. LogLines attaches itself to the shared Log
 * when constructed and has to be disposed to detach. The Ui builders stack up: Button adds to an
 * Image, Image adds to a Box, and a Box needs a parent node, usually one from Canvas.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Hosting;

/// <summary>
/// A behaviour that writes every lifecycle call it gets into a shared journal as "tag.Call", and can
/// be given something to do in any of them.
/// </summary>
internal sealed class Probe : Behaviour
{
    public string Tag = "p";
    /// <summary>
    /// Each probe starts with a list of its own. Give several probes the same list to compare the
    /// order of calls between them, and different tags to tell them apart.
    /// </summary>
    public List<string> Journal = new();
    public Action<Probe>? OnAwakeDo { get; set; }
    public Action<Probe>? OnEnableDo { get; set; }
    public Action<Probe>? OnStartDo { get; set; }
    public Action<Probe>? OnUpdateDo { get; set; }
    public Action<Probe>? OnFixedDo { get; set; }
    public Action<Probe>? OnLateDo { get; set; }
    public Action<Probe>? OnDisableDo { get; set; }
    public Action<Probe>? OnDestroyDo { get; set; }

    /// <summary>
    /// Raised before the matching action runs, so an action sees 1 during the first call and can
    /// use that to act only once.
    /// </summary>
    public int Updates, FixedUpdates, LateUpdates;

    private void Note(string call) => Journal.Add($"{Tag}.{call}");

    protected internal override void Awake() { Note("Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() { Note("OnEnable"); OnEnableDo?.Invoke(this); }
    protected internal override void Start() { Note("Start"); OnStartDo?.Invoke(this); }
    protected internal override void Update() { Updates++; Note("Update"); OnUpdateDo?.Invoke(this); }
    /// <summary>
    /// Fixed steps are counted but not journalled, so expected journals must leave them out.
    /// </summary>
    protected internal override void FixedUpdate() { FixedUpdates++; OnFixedDo?.Invoke(this); }
    protected internal override void LateUpdate() { LateUpdates++; Note("LateUpdate"); OnLateDo?.Invoke(this); }
    protected internal override void OnDisable() { Note("OnDisable"); OnDisableDo?.Invoke(this); }
    protected internal override void OnDestroy() { Note("OnDestroy"); OnDestroyDo?.Invoke(this); }
    /// <summary>
    /// The flag is written the way .NET formats a bool, so the entry reads Pause(True) with a
    /// capital.
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
    protected internal override void OnApplicationQuit() => Note("Quit");
}

/// <summary>Collects every log line written while it is alive.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _sink;

    /// <summary>
    /// The lock is shared with the two getters, so a line logged on another thread cannot change
    /// the list while it is being read.
    /// </summary>
    public LogLines() => _sink = Log.AddSink((level, message) => { lock (_lines) _lines.Add((level, message)); });

    public IReadOnlyList<string> Errors
    {
        // ToList runs inside the lock. A lazy query would be read only after the lock was
        // released, and the caller gets a snapshot that later lines do not change.
        get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList(); }
    }

    public IReadOnlyList<string> Warnings
    {
        get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList(); }
    }

    public void Dispose() => _sink.Dispose();
}

/// <summary>Small interface trees for the input and drawing tests.</summary>
internal static class Ui
{
    /// <summary>A root canvas filling the reference frame.</summary>
    public static Node Canvas(HeadlessHost host, string name = "Canvas", int sortingOrder = 0)
    {
        var node = new Node(host.World, name);
        node.AddComponent<Canvas>().sortingOrder = sortingOrder;
        node.Rect.Fill();
        return node;
    }

    /// <summary>An object of the given size whose centre sits at a world point.</summary>
    public static Node Box(Node parent, string name, Vector2 worldCenter, Vector2 size)
    {
        var node = new Node(name, parent);
        node.Rect.sizeDelta = size;
        // Set in world coordinates, so callers need not work out an offset from the parent.
        node.Position = worldCenter;
        return node;
    }

    /// <summary>
    /// Leaving the colour null keeps the one the image component starts with.
    /// </summary>
    public static Image Image(Node parent, string name, Vector2 worldCenter, Vector2 size, Color? color = null)
    {
        var image = Box(parent, name, worldCenter, size).AddComponent<Image>();
        if (color.HasValue) image.color = color.Value;
        return image;
    }

    /// <summary>
    /// Every click adds the button's name to the caller's list, so one list passed to several
    /// buttons shows which were clicked and in what order.
    /// </summary>
    public static Button Button(Node parent, string name, Vector2 worldCenter, Vector2 size, List<string> clicks)
    {
        var image = Image(parent, name, worldCenter, size);
        var button = image.Node.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
