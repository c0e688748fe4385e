using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies;

/// <summary>On a dead body: a random death cry and the blood, each time the object is switched on.</summary>
public sealed class EnemyDeath : Component
{
    public AudioClip[] deathSounds = [];
    public GameObject? blood;
    public AudioSource? AS;

    public override void OnEnable()
    {
        AS = GetComponent<AudioSource>();
        if (deathSounds.Length == 0) return;
        var clip = deathSounds[Rand.Range(0, deathSounds.Length)];
        if (AS != null && clip != null) AS.PlayOneShot(clip);
        if (blood != null) blood.SetActive(true);
    }
}
