using Kinzo.Util;
using Kinzo.Engine;
using Kinzo.Engine.Scene;

namespace Kinzo.Game.Rules;

/// <summary>The thirteen categories of the game screen, in sheet order; every participant scores into these.</summary>
public sealed class BaseCombinationsManager : Behaviour
{
    // The running world's, kept among its services.
    private static BaseCombinationsManager? _based { get => Live.Service<BaseCombinationsManager>(); set => Live.SetService(value); }

    public List<BaseCombination> list = new();

    /// <summary>The registry of the open screen, found (inactive objects included) on first use.</summary>
    public static BaseCombinationsManager? Based
    {
        get
        {
            if (Live.Is(_based)) return _based;
            _based = World.Current?.Scenes.FindObjectOfType<BaseCombinationsManager>(includeInactive: true);
            return _based;
        }
    }

    protected override void Awake()
    {
        if (list.Count == 0) Collect();
    }

    /// <summary>Takes the categories under this object, in sheet order whatever their order in the tree.</summary>
    public void Collect()
    {
        list = Node.GetComponentsInChildren<BaseCombination>(includeInactive: true);
        list.Sort((a, b) => a.SheetIndex.CompareTo(b.SheetIndex));
    }
}
