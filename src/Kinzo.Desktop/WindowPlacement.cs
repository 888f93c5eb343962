using Kinzo.Engine.Storage;

namespace Kinzo.Desktop;

/// <summary>
/// The window's size and position between starts, kept in the settings store. A stored place is
/// used only when it is sane and at least partly on the screen it opens on, so a monitor that has
/// gone away does not leave the window out of sight.
/// </summary>
internal static class WindowPlacement
{
    public const string KEY_X = "window_x", KEY_Y = "window_y", KEY_W = "window_w", KEY_H = "window_h";
    /// <summary>How much of the window must lie on the screen for the stored place to be used.</summary>
    public const int MinVisible = 80;

    public static void Save(ISettingsStore store, int x, int y, int width, int height)
    {
        if (width < DesktopOptions.MinWindowSide || height < DesktopOptions.MinWindowSide) return;
        store.SetInt(KEY_X, x);
        store.SetInt(KEY_Y, y);
        store.SetInt(KEY_W, width);
        store.SetInt(KEY_H, height);
    }

    /// <summary>The stored place, or null when none is stored or it does not fit the screen (x, y, width, height of the monitor).</summary>
    public static (int x, int y, int w, int h)? Restore(ISettingsStore store, (int x, int y, int w, int h) monitor)
    {
        if (!store.HasKey(KEY_W) || !store.HasKey(KEY_H)) return null;
        int w = store.GetInt(KEY_W), h = store.GetInt(KEY_H);
        int x = store.GetInt(KEY_X), y = store.GetInt(KEY_Y);
        if (w < DesktopOptions.MinWindowSide || h < DesktopOptions.MinWindowSide || w > DesktopOptions.MaxWindowSide || h > DesktopOptions.MaxWindowSide)
            return null;
        if (monitor.w <= 0 || monitor.h <= 0) return (x, y, w, h);
        // Larger than the screen: fit it, keeping the shape's sides within the screen.
        w = Math.Min(w, monitor.w);
        h = Math.Min(h, monitor.h);
        bool visible = x + w - MinVisible >= monitor.x && x + MinVisible <= monitor.x + monitor.w
            && y >= monitor.y - MinVisible && y + MinVisible <= monitor.y + monitor.h;
        if (!visible)
        {
            x = monitor.x + (monitor.w - w) / 2;
            y = monitor.y + (monitor.h - h) / 2;
        }
        return (x, y, w, h);
    }
}
