using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Audio;

/// <summary>
/// Where voices sound. The engine decides when a voice starts and ends from the audio clock; the backend plays
/// them and supplies the clock.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>A real output device is playing.</summary>
    bool HasDevice { get; }

    /// <summary>Seconds of the audio clock; never goes backwards.</summary>
    double DspTime { get; }

    /// <summary>Starts sounding a voice from <paramref name="offsetSeconds"/> into its clip.</summary>
    void Start(AudioVoice voice, double offsetSeconds);
    void Stop(AudioVoice voice);
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);

    /// <summary>Applies the voice's gain, pan and pitch.</summary>
    void Update(AudioVoice voice);

    /// <summary>Once per frame after the sources have updated.</summary>
    void Tick();

    void Shutdown();
}

/// <summary>
/// No device: nothing sounds, the clock follows the frame clock (real time, not paused by the time scale), and
/// voices play, end and loop by that clock exactly as with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public bool HasDevice => false;
    public double DspTime => Time.UnscaledTime;

    /// <summary>Voices started so far (for tests that check what would have sounded).</summary>
    public int StartedCount { get; private set; }

    public void Start(AudioVoice voice, double offsetSeconds) => StartedCount++;
    public void Stop(AudioVoice voice) { }
    public void Pause(AudioVoice voice) { }
    public void Resume(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
    public void Tick() { }
    public void Shutdown() { }
}
