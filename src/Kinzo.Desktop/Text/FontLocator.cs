using System.Diagnostics;

namespace Kinzo.Desktop.Text;

/// <summary>The typeface files chosen for the game's regular and bold text; null paths mean raylib's built-in font.</summary>
internal sealed record FontChoice(string? Regular, string? Bold, string Source)
{
    public string Describe() => Regular is null
        ? "fonts: no TrueType font found; using raylib's built-in font (" + Source + ")"
        : $"fonts: regular {Regular}, bold {Bold ?? Regular + " (no bold face found)"} ({Source})";
}

/// <summary>
/// Finds TrueType fonts on the machine: first through fontconfig (DejaVu Sans, then Noto Sans),
/// then a list of known paths on Linux, Windows and macOS, then fontconfig's idea of any sans-serif
/// font. Font collections (.ttc) and bitmap fonts are passed over: raylib loads neither.
/// </summary>
internal static class FontLocator
{
    /// <summary>Asks fontconfig for "family|file|index" of a pattern; null when fc-match is missing, slow or fails.</summary>
    public delegate string? FontMatcher(string pattern);

    public static readonly string[] Families = { "DejaVu Sans", "Noto Sans" };

    public static readonly (string Regular, string Bold)[] KnownPaths =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        (@"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\segoeuib.ttf"),
        (@"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\arialbd.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
        ("/System/Library/Fonts/SFNS.ttf", "/System/Library/Fonts/SFNS.ttf"),
    };

    public static FontChoice Choose(FontMatcher matcher, Func<string, bool> exists)
    {
        foreach (var family in Families)
        {
            var regular = Matched(matcher, family, family, exists);
            if (regular is null) continue;
            var bold = Matched(matcher, family + ":bold", family, exists);
            if (bold == regular) bold = null;
            return new FontChoice(regular, bold, "fontconfig, " + family);
        }
        foreach (var (regular, bold) in KnownPaths)
        {
            if (!Usable(regular) || !exists(regular)) continue;
            return new FontChoice(regular, Usable(bold) && exists(bold) && bold != regular ? bold : null, "known path");
        }
        var any = Matched(matcher, "sans-serif", null, exists);
        if (any is not null)
        {
            var bold = Matched(matcher, "sans-serif:bold", null, exists);
            return new FontChoice(any, bold == any ? null : bold, "fontconfig, sans-serif");
        }
        return new FontChoice(null, null, "neither fontconfig nor the known paths gave one");
    }

    private static string? Matched(FontMatcher matcher, string pattern, string? family, Func<string, bool> exists)
    {
        string? answer;
        try { answer = matcher(pattern); }
        catch (Exception) { return null; }
        if (Parse(answer) is not { } match) return null;
        // fontconfig always answers with something; a different family means ours is not installed.
        if (family is not null && !match.Families.Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase)))
            return null;
        return Usable(match.Path) && exists(match.Path) ? match.Path : null;
    }

    /// <summary>An answer of fc-match: "families|file", then "|face index" in a collection.</summary>
    public static (string Families, string Path, int Index)? Parse(string? answer)
    {
        if (string.IsNullOrWhiteSpace(answer)) return null;
        var parts = answer.Split('|');
        if (parts.Length == 1) return ("", parts[0].Trim(), 0);
        int index = parts.Length > 2 && int.TryParse(parts[2].Trim(), out int i) && i >= 0 ? i : 0;
        string path = parts[1].Trim();
        return path.Length == 0 ? null : (parts[0], path, index);
    }

    /// <summary>Files raylib can load as a font: single TrueType or OpenType fonts.</summary>
    public static bool Usable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>How long fc-match may take to answer.</summary>
    public const int FcMatchTimeoutMs = 2000;

    /// <summary>The real fontconfig: runs fc-match with a short timeout; null when it is missing or does not answer.</summary>
    public static string? FcMatch(string pattern)
    {
        if (!OperatingSystem.IsLinux()) return FcMatchByProcess(pattern);
        try
        {
            return ChildOutput.Run("fc-match", ["-f", "%{family}|%{file}|%{index}", pattern], FcMatchTimeoutMs)?.Trim();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or PlatformNotSupportedException)
        {
            return FcMatchByProcess(pattern);
        }
    }

    /// <summary>Elsewhere, through the framework's process class.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string? FcMatchByProcess(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{family}|%{file}|%{index}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(FcMatchTimeoutMs))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            if (p.ExitCode != 0) return null;
            return output.Wait(500) ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            return null;
        }
    }
}
