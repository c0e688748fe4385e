using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Audio;

/// <summary>A mission's background music: starts with the scene and can switch between two tracks.</summary>
public sealed class ingame_music : Component
{
    public AudioClip? clip1, clip2;

    AudioSource? source;

    public override void Start()
    {
        source = GetComponent<AudioSource>();
        if (source == null) return;
        source.Play();
        source.Volume = 0.3f;
    }

    /// <summary>Track 1 or (any other number) track 2, from its start.</summary>
    public void change_music(int i)
    {
        source ??= GetComponent<AudioSource>();
        if (source == null) return;
        source.Stop();
        source.Clip = i == 1 ? clip1 : clip2;
        source.Play();
    }
}
