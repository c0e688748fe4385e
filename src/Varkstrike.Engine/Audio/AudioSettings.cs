using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Audio;

/// <summary>The audio clock and the backend in use (silent unless the host opened a device).</summary>
public static class AudioSettings
{
    static IAudioBackend backend = new SilentAudioBackend();

    // tests may leave a stand-in backend behind; a device backend belongs to the host and stays
    static AudioSettings() => ClassState.Register(static () => { if (!backend.HasDevice) backend = new SilentAudioBackend(); });

    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            backend.Shutdown();
            backend = value;
        }
    }

    /// <summary>Seconds of the audio clock (what scheduled playback is timed against).</summary>
    public static double DspTime => backend.DspTime;

    /// <summary>Once per frame by the host after the frame's logic: lets the backend do its housekeeping.</summary>
    public static void Tick() => backend.Tick();
}
