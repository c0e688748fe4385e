using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Audio;

/// <summary>The ears: 3D sources are attenuated and panned from the last enabled listener's transform.</summary>
public sealed class AudioListener : Component
{
    static AudioListener? current;
    static float volume = 1f;

    static AudioListener() => ClassState.Register(static () => { current = null; volume = 1f; });

    public static AudioListener? Current => current != null && current.IsActiveAndEnabled ? current : null;

    /// <summary>Master volume 0..1 over every source.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = MathX.Clamp01(float.IsFinite(value) ? value : 1f);
    }

    public override void OnEnable() => current = this;

    public override void OnDisable()
    {
        if (current == this) current = null;
    }
}
