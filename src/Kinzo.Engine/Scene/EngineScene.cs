/*
 * Tracks a scene's parentless nodes in sibling order; Node calls AddRoot and RemoveRoot when its
 * parent changes, and reorders RootList itself.
 */
namespace Kinzo.Engine.Scene;

/// <summary>A named set of root objects, such as "IntroScene" or "MainScene".</summary>
public sealed class EngineScene
{
    internal readonly List<Node> RootList = new();

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    internal EngineScene(string name) => Name = name;

    public IReadOnlyList<Node> Roots => RootList;

    internal void AddRoot(Node node)
    {
        RootList.Add(node);
        // Each descendant stores its own Scene, so the whole subtree must be updated.
        node.SetSceneRecursive(this);
    }

    internal void RemoveRoot(Node node) => RootList.Remove(node);

    public Node? FindRoot(string name) => RootList.FirstOrDefault(n => n.Name == name);

    public override string ToString() => Name;
}
