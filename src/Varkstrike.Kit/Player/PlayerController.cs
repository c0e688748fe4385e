using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Kit.Player;

/// <summary>
/// The player's health, lives and HUD hooks. It keeps hit points (their maximum comes from the saved armour
/// value), takes damage with the attacker so the HUD can point at it, heals, and when the hit points run out tells
/// the game's death handler exactly once. <see cref="Restart"/> brings a dead player back for a respawn.
/// It also carries the references the weapons look up on the player, the zoomed flag and bullet time.
/// </summary>
public sealed class PlayerController : Component, IDamageReceiver
{
    public const string LivesKey = "PlayerLives";
    public const string ArmourKey = "PlayerArmour";
    public const float DefaultArmour = 300f;
    public const int DefaultLives = 2;

    // ---- health ----

    /// <summary>Current hit points; 0 once dead.</summary>
    public float HitPoints { get; private set; }

    /// <summary>Upper bound of <see cref="HitPoints"/>; the armour value read at start-up.</summary>
    public float MaximumHitPoints { get; private set; }

    /// <summary>The saved armour value ("PlayerArmour") read at start-up.</summary>
    public float Armour { get; private set; }

    /// <summary>Lives left; the game's death handler takes one per death.</summary>
    public int Lives;

    public bool IsDead { get; private set; }

    /// <summary>Hit points as a percentage of the maximum.</summary>
    public float HealthPercent => MaximumHitPoints > 0f ? HitPoints / MaximumHitPoints * 100f : 0f;

    /// <summary>Damage is ignored while set (cut scenes, tests).</summary>
    public bool Invulnerable;

    /// <summary>The game's handler for the player's death (the match controller).</summary>
    public IPlayerDeathHandler? DeathHandler;

    // ---- weapon-facing state ----

    /// <summary>Looking through the sights; set by the sight component, auto-zooming weapons and the HUD zoom button.</summary>
    public bool Zoomed;

    /// <summary>Whether the weapon shows its ammunition read-out.</summary>
    public bool ShowAmmo = true;

    /// <summary>A melee swing from here would hit a soldier in the back; the weapon chooses its swing by it.</summary>
    public bool CanBackstab;

    /// <summary>The weapon currently held, handed over by the weapon holder.</summary>
    public Component? CurrentWeapon;

    /// <summary>Game time of the last hit the player scored.</summary>
    public float LastScoredHitTime { get; private set; } = -100f;

    /// <summary>Hits scored since start-up.</summary>
    public int ScoredHits { get; private set; }

    // ---- bullet time ----

    /// <summary>Time scale while bullet time runs.</summary>
    public float BulletTimeScale = 0.35f;

    public bool BulletTimeActive { get; private set; }

    // ---- references the weapons and the game look up here ----

    public PlayerMotor? Motor;
    public InputState? InputState;
    public AimDownSights? Sights;
    public CameraRig? CameraRig;
    public WeaponPivotRig? WeaponPivot;

    /// <summary>The object holding the weapon inventory (the game's weapon holder sits on it).</summary>
    public GameObject? WeaponHolder;

    /// <summary>The camera look component (the game's own).</summary>
    public Component? MouseLook;

    /// <summary>The impact effects and effect pool used by the player's weapons.</summary>
    public ImpactEffects? ImpactEffects;
    public EffectPool? EffectPool;

    // ---- HUD objects ----

    public GameObject? HudCanvas;
    /// <summary>The ammunition text object and its drop shadow (each carries an <see cref="AmmoReadout"/>).</summary>
    public GameObject? AmmoText;
    public GameObject? AmmoTextShadow;
    public GameObject? Crosshair;
    /// <summary>The damage-indicator object; its parent is hidden when the player dies.</summary>
    public GameObject? Indicator;
    /// <summary>Shown briefly when the player scores a hit.</summary>
    public GameObject? HitMarker;
    public float HitMarkerTime = 0.15f;

    // ---- death replay ----

    /// <summary>The camera the match controller flies at the killer after a death; hidden until then.</summary>
    public GameObject? DeathReplayCamera;

    /// <summary>Where the replay camera starts.</summary>
    public Transform? DeathCameraStart;

    readonly List<IPlayerHitListener> hitListeners = new();
    // listeners may add or remove listeners (themselves included) while told about a hit, and a hit may lead to
    // another: each nesting level walks its own reused copy of the list
    readonly List<IPlayerHitListener[]> listenerSnapshots = new();
    int notifyDepth;
    float restoreTimeScale = 1f;

    public override void Awake()
    {
        // one life per level: the key is the controller's own, rewritten every time a player is made
        Prefs.SetInt(LivesKey, 1);
        Lives = Prefs.GetInt(LivesKey, DefaultLives);

        Motor ??= GetComponent<PlayerMotor>();
        InputState ??= GetComponent<InputState>();
        Sights ??= GetComponent<AimDownSights>();
        CameraRig ??= GetComponentInChildren<CameraRig>(true);
        WeaponPivot ??= GetComponentInChildren<WeaponPivotRig>(true);
        if (DeathReplayCamera != null) DeathReplayCamera.SetActive(false);
        StartUp();
    }

    /// <summary>Brings the player back as at start-up: full health, alive, no zoom, HUD shown. Lives are kept.</summary>
    public void Restart()
    {
        StopRoutine(nameof(BulletTime));
        if (BulletTimeActive) EndBulletTime();
        StartUp();
    }

    void StartUp()
    {
        float armour = Prefs.GetFloat(ArmourKey, DefaultArmour);
        if (!float.IsFinite(armour) || armour <= 0f)
        {
            Log.Warn($"PlayerController: saved {ArmourKey} {armour} is not a usable value; using {DefaultArmour}");
            armour = DefaultArmour;
        }
        Armour = armour;
        MaximumHitPoints = armour;
        HitPoints = armour;
        IsDead = false;
        Zoomed = false;
        if (Indicator?.Transform.Parent != null) Indicator.Transform.Parent.GameObject.SetActive(true);
        if (HitMarker != null) HitMarker.SetActive(false);
        if (Motor != null) Motor.Frozen = false;
    }

    // ---- damage ----

    /// <summary>
    /// Hit from a turret, a tracer or a collision attacker. The direction is taken from the attacker's position;
    /// melee hits are treated like any other.
    /// </summary>
    public void ApplyDamage(float damage, Transform? attacker = null, bool isMeleeAttack = false)
    {
        Vector3 dir = Vector3.Zero;
        if (attacker != null)
        {
            var d = Transform.Position - attacker.Position;
            if (d.LengthSquared() > 1e-8f) dir = Vector3.Normalize(d);
        }
        TakeDamage(damage, attacker, dir);
    }

    /// <summary>Hit from a soldier's gun, a projectile or a blast.</summary>
    public void ApplyDamage(DamageInfo info) => TakeDamage(info.Amount, info.Attacker, info.Direction);

    /// <summary>
    /// Removes hit points and tells the hit listeners. A hit that takes the hit points to 0 kills the player; hits
    /// while dead, non-positive or non-finite amounts change nothing.
    /// </summary>
    public void TakeDamage(float amount, Transform? attacker, Vector3 direction)
    {
        if (IsDead || Invulnerable || !float.IsFinite(amount) || amount <= 0f) return;
        HitPoints = MathF.Max(0f, HitPoints - amount);
        var listeners = BeginNotify(out int count);
        try
        {
            for (int i = 0; i < count; i++) listeners[i].PlayerDamaged(this, amount, attacker, direction);
        }
        finally { EndNotify(listeners, count); }
        // a listener may have dealt a lethal hit of its own meanwhile: die once
        if (HitPoints <= 0f && !IsDead) Die();
    }

    /// <summary>Adds hit points up to the maximum; does nothing for the dead.</summary>
    public void Heal(float amount)
    {
        if (IsDead || !float.IsFinite(amount) || amount <= 0f) return;
        HitPoints = MathF.Min(MaximumHitPoints, HitPoints + amount);
    }

    void Die()
    {
        IsDead = true;
        HitPoints = 0f;
        Zoomed = false;
        if (Motor != null) Motor.Frozen = true;
        if (BulletTimeActive)
        {
            StopRoutine(nameof(BulletTime));
            EndBulletTime();
        }
        var listeners = BeginNotify(out int count);
        try
        {
            for (int i = 0; i < count; i++) listeners[i].PlayerKilled(this);
        }
        finally { EndNotify(listeners, count); }
        if (DeathHandler != null) DeathHandler.PlayerDied(this);
        else Log.Warn("PlayerController: the player died and no death handler is set");
    }

    public void AddHitListener(IPlayerHitListener listener)
    {
        if (!hitListeners.Contains(listener)) hitListeners.Add(listener);
    }

    public void RemoveHitListener(IPlayerHitListener listener) => hitListeners.Remove(listener);

    IPlayerHitListener[] BeginNotify(out int count)
    {
        count = hitListeners.Count;
        if (listenerSnapshots.Count <= notifyDepth) listenerSnapshots.Add(new IPlayerHitListener[Math.Max(4, count)]);
        var a = listenerSnapshots[notifyDepth];
        if (a.Length < count) a = listenerSnapshots[notifyDepth] = new IPlayerHitListener[count * 2];
        hitListeners.CopyTo(a);
        notifyDepth++;
        return a;
    }

    void EndNotify(IPlayerHitListener[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        notifyDepth--;
    }

    // ---- scoring ----

    /// <summary>A shot of the player's hit something that takes damage; flashes the hit marker.</summary>
    public void NotifyScoredHit()
    {
        ScoredHits++;
        LastScoredHitTime = Time.GameTime;
        if (HitMarker != null)
        {
            HitMarker.SetActive(true);
            CancelInvoke(nameof(HideHitMarker));
            Invoke(HideHitMarker, HitMarkerTime);
        }
    }

    void HideHitMarker()
    {
        if (HitMarker != null) HitMarker.SetActive(false);
    }

    // ---- bullet time ----

    /// <summary>Slows the game for <paramref name="duration"/> seconds of real time. A new call restarts the timer.</summary>
    public void StartBulletTime(float duration)
    {
        if (!float.IsFinite(duration) || duration <= 0f || IsDead) return;
        if (!BulletTimeActive)
        {
            // a paused game stays paused; bullet time resumes into normal speed
            restoreTimeScale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
            BulletTimeActive = true;
        }
        StopRoutine(nameof(BulletTime));
        StartRoutine(nameof(BulletTime), BulletTime(duration));
    }

    IEnumerator BulletTime(float duration)
    {
        if (Time.TimeScale > 0f) Time.TimeScale = BulletTimeScale;
        yield return Wait.Realtime(duration);
        EndBulletTime();
    }

    void EndBulletTime()
    {
        BulletTimeActive = false;
        // leave a pause that started during bullet time alone
        if (Time.TimeScale > 0f) Time.TimeScale = restoreTimeScale;
    }

    public override void OnDisable()
    {
        if (BulletTimeActive) EndBulletTime();
    }
}
