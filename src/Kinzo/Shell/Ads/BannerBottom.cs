using Kinzo.Engine.Scene;

namespace Kinzo.Shell.Ads;

/// <summary>
/// The bottom banner's control: whether the banner is asked for, its background rectangle, and
/// the reasons that keep it away (a list of lockers: the tutorial is one). The banner shows while
/// it is asked for and nothing locks it.
/// </summary>
public sealed class BannerBottom : LockerList
{
    public bool ShowBannerBottom { get; private set; }

    /// <summary>The banner's background rectangle, once a screen has one.</summary>
    public Node? Background { get; set; }

    public bool IsShown => ShowBannerBottom && !IsLocking;

    public void Show() => ShowBannerBottom = true;

    public void Hide() => ShowBannerBottom = false;
}
