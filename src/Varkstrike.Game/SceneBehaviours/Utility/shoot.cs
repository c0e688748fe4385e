using Varkstrike.Engine;
using Varkstrike.Engine.Audio;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>Plays the sound on its object (an animation's shot).</summary>
public sealed class shoot : Component
{
    public void shooting() => GetComponent<AudioSource>()?.Play();
}
