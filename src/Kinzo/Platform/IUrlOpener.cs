using System.Diagnostics;
using Kinzo.Engine;
using Kinzo.Util;

namespace Kinzo.Platform;

/// <summary>Hands an address to the desktop's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Asks the desktop to open the address; false when it is refused or nothing could be started.</summary>
    bool Open(string url);
}

/// <summary>
/// The desktop's own opener (xdg-open, open, or the shell's file association on Windows), given the
/// address as one plain argument and never through a command interpreter, so nothing in the address
/// can run as a command. Only absolute http, https and file addresses are passed on.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public static bool IsOpenable(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme is "http" or "https" or "file"
        && !url.Any(char.IsControl);

    public bool Open(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning("[DesktopUrlOpener] Not an address to open: " + url);
            return false;
        }
        try
        {
            var info = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                // The file association opens it; rundll32 takes the address as its one argument.
                info.FileName = "rundll32";
                info.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else
            {
                info.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            }
            info.ArgumentList.Add(url);
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("[DesktopUrlOpener] Could not open " + url + ": " + e.Message);
            return false;
        }
    }
}

/// <summary>The opener the running world uses (the desktop's browser unless set); tests put a recording one here.</summary>
public static class UrlOpener
{
    public static IUrlOpener Current
    {
        get => Live.World.Services.GetOrAdd<IUrlOpener>(static () => new DesktopUrlOpener());
        set => Live.SetService(value);
    }

    public static bool Open(string url) => Current.Open(url);
}
