using System.Runtime.InteropServices;

namespace Poker.Desktop.Audio;

/// <summary>
/// ALSA reports every device it fails to open on standard error by itself. Its error handler belongs to this
/// process only, so a quiet one here touches nothing outside the game, and it stays in force for the audio
/// library, which opens the same ALSA library.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments are all it passes in registers, and none is read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
