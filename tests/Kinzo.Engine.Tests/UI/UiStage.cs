using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.UI;

/// <summary>A headless world with a full-frame canvas, and a quick way to put boxes on it.</summary>
internal sealed class UiStage
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Node Root { get; }

    /// <summary>The middle of the reference frame, in world coordinates.</summary>
    public static readonly Vector2 Centre = new(540, 960);

    public UiStage(int seed = 1)
    {
        Host = new HeadlessHost(seed: seed);
        Root = new Node(World, "Canvas");
        Root.AddComponent<Canvas>();
        Root.Rect.Fill();
    }

    /// <summary>A box of a size, centred on its parent's centre plus <paramref name="offset"/>; with an image it takes the pointer.</summary>
    public Node Box(string name, Vector2 size, Node? parent = null, Vector2 offset = default, bool image = true)
    {
        var n = new Node(World, name, parent ?? Root);
        n.Rect.sizeDelta = size;
        n.Rect.anchoredPosition = offset;
        if (image) n.AddComponent<Image>();
        return n;
    }

    public static Vector2 WorldCentre(Node n) => n.Rect.LocalToWorld.Apply(n.Rect.LocalRect.center);
}
