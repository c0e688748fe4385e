using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Audio;

/// <summary>Plays its audio source's clip when asked (a panel's entrance sound).</summary>
public sealed class FooterSound : Component
{
    public void PLaySound() => GetComponent<AudioSource>()?.Play();
}
