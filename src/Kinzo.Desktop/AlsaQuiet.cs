using System.Runtime.InteropServices;

namespace Kinzo.Desktop;

/// <summary>
/// Keeps ALSA's own error printing off standard error. On a machine without a sound card the
/// audio library probes a dozen ALSA devices while opening, and ALSA prints a line for each
/// failure; the game says "no audio device" once instead. Only on Linux, and only when ALSA is
/// there: anything unexpected leaves ALSA as it was.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            var setHandler = (delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set;
            setHandler(&Ignore);
            // The library stays loaded, so the audio library's own load of it shares the handler.
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first in every calling convention
    // Linux uses, and this one reads none of the rest.
    [UnmanagedCallersOnly]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
