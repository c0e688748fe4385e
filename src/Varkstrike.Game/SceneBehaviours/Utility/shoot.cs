using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>Plays the sound on its object (an animation's shot).</summary>
public sealed class shoot : Component
{
    public void shooting() => GetComponent<AudioSource>()?.Play();
}
