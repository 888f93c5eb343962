using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>The Triple explanation panel's parts, on the panel.</summary>
public sealed class TriplePanelParts : Component
{
    public required MyGuiButton OkButton { get; init; }
    public required Switch Toggle { get; init; }
}
