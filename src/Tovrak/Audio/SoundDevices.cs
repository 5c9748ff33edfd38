namespace Tovrak.Audio;

/// <summary>
/// Whether opening the sound device is worth trying. On Linux a machine with no sound card and no sound server
/// (a CI box, a container) would only make the audio library print a page of errors before failing.
/// </summary>
internal static class SoundDevices
{
    public static bool MayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
               && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
