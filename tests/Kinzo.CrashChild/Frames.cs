using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;

namespace Kinzo.CrashChild;

/// <summary>
/// Runs a scripted player's frames: each with its saves held back, then its line printed, then
/// saved. The line is out before the file changes, so the file never runs ahead of the last line
/// but by one.
/// </summary>
internal sealed class Frames(HeadlessHost host, ISettingsStore store, int sleepMs)
{
    /// <summary>Prints the line of a frame, given what the player did in it ("" for nothing).</summary>
    public Action<string> Print { get; set; } = _ => { };

    public void Run(Action frame, string what)
    {
        using (store.BeginBatch()) frame();
        Print(what);
        store.Save();
        if (sleepMs > 0) Thread.Sleep(sleepMs);
    }

    public void Wait() => Run(() => host.Frame(), "");

    public void Key(Key key, string what) => Run(() => host.PressKey(key), what);

    public void Type(string text, string what) => Run(() => host.Type(text), what);

    /// <summary>A press and a release on the middle of the object, a frame each; the release is the click.</summary>
    public void Tap(Node node, string what) => TapAt(node.Rect.LocalToWorld.Apply(node.Rect.LocalRect.center), what);

    public void TapAt(System.Numerics.Vector2 at, string what)
    {
        Run(() => host.PointerDown(at), "");
        Run(() => host.PointerUp(), what);
    }

    /// <summary>The first active object of that name; a frame of waiting (and false) when there is none.</summary>
    public bool Tap(string name, string what)
    {
        var node = host.Find(name);
        if (node == null)
        {
            Wait();
            return false;
        }
        Tap(node, what);
        return true;
    }
}
