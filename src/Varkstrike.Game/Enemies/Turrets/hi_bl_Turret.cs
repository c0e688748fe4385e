using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies.DamageIndicator;
using Varkstrike.Game.Enemies.Vehicles;

namespace Varkstrike.Game.Enemies.Turrets;

/// <summary>
/// A helicopter's gun: tracks its <see cref="Target"/> with a smoothed aim point and fires a hit-scan shot every
/// <see cref="RateFire"/> seconds along the muzzle, showing a pooled projectile per shot. Shots only hurt the
/// player's own layers; anything else in the way takes the shot.
/// </summary>
public sealed class hi_bl_Turret : Component
{
    public Transform? Target;
    public bool rocket;
    public GameObject? bullet_sp;
    public Transform? Canom;
    public Transform? FirePosition;
    public bool spawnBullet = true;
    public Template? BulletPrefab;
    public Template? RocketPrefab;
    public ParticleSystem? turretFireParticle;
    public float RateFire = 1.2f;
    public float NextFire;
    public Vector3 lookAt;
    public float damage = 5f;
    public float rocket_damage = 20f;
    public List<GameObject> Bullets = new();
    public int count;
    /// <summary>Height above the target's origin that the gun aims at (the kit's player stands on its origin).</summary>
    public float AimHeight = 1.1f;

    public int ShotsFired { get; private set; }
    public int HitsOnPlayer { get; private set; }

    public override void Start()
    {
        // the aim starts on the target, not at the world origin
        if (Target != null) lookAt = Target.Position + new Vector3(0f, AimHeight, 0f);
        BulletInitial();
        if (!rocket) NextFire = Time.GameTime + RateFire;
    }

    public void BulletInitial()
    {
        var heli = GetComponentInParent<heli_controller>();
        rocket = heli != null && heli._AI == Ai_type.direct_attack;
        if (Bullets.Count == 0) SpawnBullet(false);
    }

    public override void Update()
    {
        if (Target == null || !Target.GameObject.IsAlive) return;
        CannonPosition(20f);
        FireControll();
    }

    public void CannonPosition(float distance)
    {
        if (Target == null) return;
        lookAt = Vector3.Lerp(lookAt, Target.Position + new Vector3(0f, AimHeight, 0f), MathF.Min(1f, distance * Time.DeltaTime));
        lookAt.Y -= 0.1f;
        Canom?.LookAt(lookAt);
    }

    public void FireControll()
    {
        if (Time.GameTime <= NextFire) return;
        NextFire = Time.GameTime + RateFire;
        Fire();
    }

    public void Fire()
    {
        ShotsFired++;
        turretFireParticle?.Play();
        if (spawnBullet) ShootBullet();
        var muzzle = FirePosition ?? Transform;
        if (!EnemyShot.Cast(muzzle.Position, muzzle.Forward, Transform.Root, out var hit)) return;
        if (!PlayerHit.IsPlayerLayer(hit.GameObject.Layer)) return;
        float amount = rocket ? rocket_damage : damage;
        // the helicopter is named as the attacker so the player's arrow points at it
        if (PlayerHit.Apply(hit.GameObject, amount, Transform.Root)) HitsOnPlayer++;
    }

    public void ShootBullet()
    {
        var muzzle = FirePosition ?? Transform;
        for (count = 0; count < Bullets.Count; count++)
        {
            var b = Bullets[count];
            if (b == null || !b.IsAlive || b.ActiveSelf) continue;
            b.Transform.Position = muzzle.Position;
            if (Target != null) b.Transform.LookAt(Target.Position);
            else b.Transform.Rotation = muzzle.Rotation;
            b.SetActive(true);
            bullet_sp = b;
            return;
        }
        SpawnBullet(true);
    }

    public void SpawnBullet(bool state)
    {
        var prefab = rocket ? RocketPrefab : BulletPrefab;
        if (prefab == null) return;
        var muzzle = FirePosition ?? Transform;
        var b = prefab.Instantiate(muzzle.Position, muzzle.Rotation);
        if (Target != null) b.Transform.LookAt(Target.Position);
        b.SetActive(state);
        Bullets.Add(b);
        bullet_sp = b;
    }

    public override void OnDestroy()
    {
        // the visible projectiles are loose in the scene: they go with the gun
        for (int i = 0; i < Bullets.Count; i++)
            if (Bullets[i] != null) Destroy(Bullets[i]);
        Bullets.Clear();
    }
}
