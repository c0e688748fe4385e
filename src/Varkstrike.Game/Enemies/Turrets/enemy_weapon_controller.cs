using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Game.Enemies.Turrets;

/// <summary>
/// A vehicle's gun. It turns to the player, waits until the player is within <see cref="min_distance"/>, then
/// fires projectiles at the player; a rocket gun draws after each phase whether the next is one rocket or fifty
/// bullets.
/// </summary>
public sealed class enemy_weapon_controller : Component
{
    public const int BulletsPerPhase = 50;
    public const int RocketsPerPhase = 1;
    public const string FireSoundMessage = "play_fire_sound";

    public Transform? player;
    public Transform? player_pos;
    public bool heli;
    public int counter;
    public bool can_fire;
    public float next_fire_time;
    public float fire_rate = 0.04f;
    public float simple_fire_rate;
    public float rocket_fire_rate = 3f;
    public bool fire_rocket_on;
    public int number_of_fire;
    public float min_distance = 80f;
    public Template? bullet_prefab;
    public Template? rocket_prefab;
    public Transform?[] bullet_pos = [];
    public bool has_rocket;
    /// <summary>The interface sound player; it gets "play_fire_sound" per bullet.</summary>
    public GameObject? sound_player;
    /// <summary>Played here when no sound player is configured.</summary>
    public AudioSource? FireAudio;
    public AudioClip? FireSound;
    /// <summary>Height above the player's feet that shots are aimed at.</summary>
    public float aim_height;

    public int BulletsFired { get; private set; }
    public int RocketsFired { get; private set; }

    /// <summary>
    /// Bullets this gun had built so far; the rest of its shots reused spent ones. Bullets come from the level's
    /// <see cref="TemplatePool"/> and go back to it when they arrive or hit (rockets too), so
    /// a burst of fire, or a new vehicle's gun of the same kind, makes no new objects once the first are back.
    /// </summary>
    public int BulletsMade { get; private set; }

    public override void Start()
    {
        player = GameObject.FindWithTag(SceneTags.Player)?.Transform;
        player_pos = player;
        if (!has_rocket) return;
        simple_fire_rate = fire_rate;
        rocket_fire_rate = 3f;
        if (Rand.Range(0, 2) == 0)
        {
            fire_rocket_on = false;
            fire_rate = simple_fire_rate;
        }
    }

    public override void Update()
    {
        if (player == null || !player.GameObject.IsAlive) return;
        Transform.LookAt(player.Position);
        if (!can_fire)
        {
            counter++;
            if (counter % 5 != 0) return;
            if (Vector3.Distance(player.Position, Transform.Root.Position) >= min_distance) return;
            can_fire = true;
        }
        shoot();
    }

    public void start_firing() => can_fire = true;

    public void shoot()
    {
        if (player_pos == null) return;
        float now = Time.GameTime;
        if (now <= next_fire_time + fire_rate) return;
        var aim = player_pos.Position + new Vector3(0f, aim_height, 0f);
        if (!has_rocket)
        {
            next_fire_time = now;
            Launch(bullet_prefab, aim + new Vector3(Rand.Range(-1, 1), Rand.Range(-1, 1), 0f), false);
            return;
        }
        next_fire_time = now;
        var target = aim + new Vector3(0f, Rand.Range(-1, 1), 0f);
        if (fire_rocket_on)
        {
            Launch(rocket_prefab, target, true);
            number_of_fire++;
            can_fire_change(RocketsPerPhase);
        }
        else
        {
            Launch(bullet_prefab, target, false);
            number_of_fire++;
            can_fire_change(BulletsPerPhase);
            if (!heli) PlayFireSound();
        }
    }

    void Launch(Template? prefab, Vector3 target, bool isRocket)
    {
        if (isRocket) RocketsFired++;
        else BulletsFired++;
        if (prefab == null || bullet_pos.Length == 0) return;
        var muzzle = bullet_pos[Rand.Range(0, bullet_pos.Length)];
        if (muzzle == null) return;
        var pool = TemplatePool.Current;
        int built = pool.BuiltCount(prefab);
        var shot = pool.Reserve(prefab);   // switched off until aimed
        if (!isRocket && pool.BuiltCount(prefab) > built) BulletsMade++;
        shot.Transform.SetPositionAndRotation(muzzle.Position, Quaternion.Identity);
        var mover = shot.GetComponent<enemy_bullet_mover>();
        if (mover != null)
        {
            mover.target = target;
            mover.Transform.LookAt(target);
        }
        var hurt = shot.GetComponent<EnemyProjectileDamage>();
        if (hurt != null) hurt.Attacker = Transform.Root;
        shot.SetActive(true);   // flies from here: its removal timer and touch test start afresh
    }

    void PlayFireSound()
    {
        if (sound_player != null) sound_player.SendMessage(FireSoundMessage);
        else if (FireAudio != null && FireSound != null && FireAudio.IsActiveAndEnabled) FireAudio.PlayOneShot(FireSound);
    }

    public void can_fire_change(int max)
    {
        if (number_of_fire < max) return;
        number_of_fire = 0;
        if (Rand.Range(0, 2) == 1)
        {
            fire_rocket_on = true;
            fire_rate = rocket_fire_rate;
        }
        else
        {
            fire_rocket_on = false;
            fire_rate = simple_fire_rate;
        }
    }
}
