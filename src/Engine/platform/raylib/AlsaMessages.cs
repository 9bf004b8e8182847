using System.Runtime.InteropServices;

namespace Tidewater.Engine;

/// <summary>
/// ALSA, the sound library under Raylib's audio on Linux, writes each step of a failed search for a sound card to the
/// console (some forty lines on a machine without one). This keeps it quiet for a while; the caller says what matters.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Keeps ALSA quiet until the result is disposed; null where there is no ALSA to quiet.</summary>
    public static IDisposable? Silenced()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            NativeLibrary.Free(library);
            return null;
        }
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
        return new Restore(library, set);
    }

    /// <summary>ALSA's handler takes the message's arguments after its format; they are never read here.</summary>
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    private sealed class Restore(nint library, delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int> set) : IDisposable
    {
        public void Dispose()
        {
            // No handler puts ALSA's own back, which writes to the console.
            set(null);
            NativeLibrary.Free(library);
        }
    }
}
