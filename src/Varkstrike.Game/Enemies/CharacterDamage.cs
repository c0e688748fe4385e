using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Enemies.SoldierDamage;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Props;
using Varkstrike.Kit.Radar;

namespace Varkstrike.Game.Enemies;

/// <summary>
/// A soldier's hit points. Turns hits into behaviour (the game's damage rules, provocation, backstabs), plays out
/// the death as a ragdoll or a dead-body swap, and is the one place that reports a soldier's death to the wave
/// system, the team-deathmatch bookkeeping and the match counters.
/// </summary>
public sealed class CharacterDamage : Component, IDamageReceiver
{
    public const string WaveSystemTag = "wavesystem";
    public const string ChestBodyName = "Chest";
    public const int BlinkFrames = 300;
    public const string ExplosionEffectMessage = "ExplosionEffect";

    public bool CanGetDamage = true;
    public GameObject? DeathParticle;
    /// <summary>Listeners fired once when the soldier dies.</summary>
    public Action? onDie;
    public NpcBrain? AIComponent;
    public CorpseRemover? RemoveBodyComponent;
    public float hitPoints = 100f;
    public float initialHitPoints;
    public float attackForce = 2.75f;
    public Template? gunItem;
    public Transform? gunObj;
    public GameObject? gunInst;
    public Vector3 gunItemRotation = new(0f, 180f, 180f);
    /// <summary>The ragdoll's limbs (all bodies under the soldier), listed when he is switched on.</summary>
    public Rigidbody[] bodies => limbs.All;
    public bool ragdollActive;
    public bool ragdollState;
    public Template? deadReplacement;
    public Transform? dead;
    public AudioClip? dieSound;
    public bool notParent;
    public bool removeBody;
    public float bodyStayTime = 5f;
    public float gunStayTime = -1f;
    public float sloMoDeathChance;
    public bool sloMoBackstab = true;
    public float sloMoDeathTime = 0.9f;
    public float sloMoBackstabTime = 0.9f;
    public Vector3 attackerPos2;
    public Vector3 attackDir2;
    public Transform? myTransform;
    public bool explosionCheck;
    public int raymask = LayerMask.Of(Layers.Soldiers);
    public EnemyWaveSystem? WaveSystemScript;
    public bool IsCompanion;
    public Rigidbody? MyHead;
    public MeshRenderer? MyMesh;
    public bool CanBlink;
    public Material? MyOriginalMat;
    public Material? MyBlinkingMat;
    public int Counter;
    /// <summary>Team deathmatch: this fighter's row on the score board (<see cref="TdmScoreBoard.NoRow"/> elsewhere).</summary>
    public int BoardRow = TdmScoreBoard.NoRow;
    int killerRow = TdmScoreBoard.NoRow;

    bool deathAnnounced;
    SoldierPose? pose;
    readonly List<Collider> ownColliders = new();
    readonly List<Collider> scratchColliders = new();
    readonly List<Rigidbody> scratchBodies = new();
    // kept with the soldier (not his state): a soldier switched on again lists the same limbs without garbage
    readonly LimbList limbs = new();
    readonly DeathRoutines routines;

    public CharacterDamage() => routines = new DeathRoutines(this);

    sealed class LimbList
    {
        public Rigidbody[] All = [];
    }

    public override void OnEnable()
    {
        var ws = GameObject.FindWithTag(WaveSystemTag);
        WaveSystemScript = ws != null ? ws.GetComponent<EnemyWaveSystem>() : null;
        myTransform = Transform;
        RemoveBodyComponent = GetComponent<CorpseRemover>();
        if (removeBody && RemoveBodyComponent != null) RemoveBodyComponent.Enabled = false;
        AIComponent ??= GetComponent<NpcBrain>();
        initialHitPoints = hitPoints;
        scratchBodies.Clear();
        GameObject.GetComponentsInChildren(scratchBodies, true);
        if (!SameBodies(limbs.All, scratchBodies)) limbs.All = scratchBodies.ToArray();
        scratchBodies.Clear();
        pose = GetComponentInChildren<SoldierPose>(true);
        // sized now, so going limp in the fight lists the colliders without growing the list
        ownColliders.Clear();
        GameObject.GetComponentsInChildren(ownColliders, true);
        ownColliders.Clear();
    }

    /// <summary>Hits from the kit (hit zones, soldiers' guns, blasts, arrows).</summary>
    public void ApplyDamage(DamageInfo info)
    {
        // a blast is pushed from its centre; a shot from where the shooter stands
        var from = !info.IsExplosion && info.Attacker != null ? info.Attacker.Position : info.Point;
        ApplyDamage(info.Amount, info.Direction, from, info.Attacker, info.FromPlayer, info.IsExplosion, info.HitBody, 0f);
    }

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer,
        bool isExplosion, Rigidbody? hitBody = null, float bodyForce = 0f)
    {
        var brain = AIComponent;
        bool attackerAlive = attacker != null && attacker.GameObject.IsAlive;
        CharacterDamage? attackerDamage = attackerAlive ? FindUp<CharacterDamage>(attacker!) : null;
        var weapon = attackerAlive ? attacker!.GameObject.GetComponent<WeaponBehavior>() : null;

        var facts = new HitFacts
        {
            Damage = damage,
            ModeNum = GameManager.ModeNum,
            CanGetDamage = CanGetDamage,
            IsCompanion = IsCompanion,
            IsPlayer = isPlayer,
            IsExplosion = isExplosion,
            HasAttacker = attackerAlive,
            AttackerIsCompanion = attackerDamage != null && attackerDamage != this && attackerDamage.IsCompanion,
            SniperModule = game_starter.IsSniperOn,
            HasBrain = brain != null,
            AttackerHasWeapon = weapon != null,
            AttackerScopeOn = weapon != null && weapon.IsScopeOn,
            HitPoints = hitPoints,
            InitialHitPoints = initialHitPoints,
            BrainDamaged = brain != null && brain.Damaged,
            BrainHuntsPlayer = brain != null && brain.HuntPlayer,
        };
        // the backstab test only matters for a hit that would not kill anyway
        if (brain != null && hitPoints > 0f)
        {
            facts.PlayerBehind = brain.PlayerIsBehind();
            var current = PlayerWeaponOf(brain);
            facts.PlayerMidMelee = current != null && (current.meleeSwingDelay > 0f || current.meleeActive);
        }

        var r = DamageRules.Resolve(facts);
        if (r.Verdict != HitVerdict.Applied) return;

        if (r.Provokes) Provoke(brain!, attacker!, isPlayer);

        hitPoints = r.HitPoints;
        if (r.Backstab && sloMoBackstab) StartBulletTime(brain, sloMoBackstabTime);

        attackerPos2 = attackerPos;
        attackDir2 = attackDir;
        explosionCheck = isExplosion;
        if (brain != null) brain.AttackedTime = Time.GameTime;

        if (hitPoints > 0f) return;
        // a soldier already dead by an air strike has nothing more to report
        if (ragdollActive) return;
        killerRow = isPlayer ? TdmScoreBoard.PlayerRow : attackerDamage != null ? attackerDamage.BoardRow : TdmScoreBoard.NoRow;
        if (isPlayer && !IsCompanion) PlayerStats.Kill();
        AnnounceDeath(brain);
        if (isPlayer && sloMoDeathChance > 0f && sloMoDeathChance >= Rand.Value) StartBulletTime(brain, sloMoDeathTime);
        if (bodies.Length > 1)
        {
            if (isPlayer) GameManager.SoldiersKilledByPlayerTDM++;
            RagDollDie(hitBody, bodyForce);
        }
        else
        {
            Die();
        }
    }

    void Provoke(NpcBrain brain, Transform attacker, bool isPlayer)
    {
        if (isPlayer)
        {
            if (brain.IgnoreFriendlyFire) return;
            var player = brain.Player;
            if (player == null) return;
            brain.Provoke(player, null);
            var motor = PlayerMotorOf(brain);
            if (motor != null) brain.TargetEyeHeight = 0.25f * motor.CapsuleHeight;
            brain.TargetBrain = null;
            brain.PlayerAttacked = true;
            brain.Damaged = true;
            return;
        }
        var other = FindUp<NpcBrain>(attacker);
        if (other == null || other == brain || other.Faction == brain.Faction) return;
        brain.Provoke(other.GameObject, other);
        brain.TargetEyeHeight = other.EyeHeight;
    }

    void AnnounceDeath(NpcBrain? brain)
    {
        if (!deathAnnounced)
        {
            deathAnnounced = true;
            onDie?.Invoke();
        }
        brain?.VoiceAudio?.Stop();
    }

    /// <summary>Kills the soldier at once as an air-strike victim; no bullet time, no player kill in the match counters.</summary>
    public void DieWithAirStrike()
    {
        var brain = AIComponent;
        // only the player calls air strikes: the score board credits them with the kill
        if (!ragdollActive && !deathAnnounced)
        {
            killerRow = TdmScoreBoard.PlayerRow;
            if (!IsCompanion) PlayerStats.Kill();
        }
        AnnounceDeath(brain);
        var at = Transform.Position;
        if (bodies.Length <= 1) Die();
        else if (!ragdollActive) RagDollDie(MyHead, 5f);
        // the air-strike feedback lives with the wave system; nobody need answer
        if (WaveSystemScript.Alive()) WaveSystemScript!.ExplosionEffect(at);
    }

    /// <summary>Death of a soldier without a ragdoll: the body is swapped for its dead model. Reports nothing.</summary>
    public void Die()
    {
        var brain = AIComponent;
        var at = Transform.Position;
        if (dieSound != null) PositionalAudio.PlayClipAt(dieSound, at, 1f, 1f, 1f, 1f, 500f);
        if (brain != null)
        {
            Unregister(brain);
            var agent = brain.Agent;
            if (agent != null && agent.IsActiveAndEnabled) agent.Stop();
            brain.StopAllRoutines();
        }
        if (deadReplacement == null)
        {
            // nothing to swap to: the body stays, but it must not go on fighting nor show on the radar
            var marker = GetComponentInChildren<RadarMarker>(true);
            if (marker != null) marker.Enabled = false;
            if (brain != null)
            {
                if (brain.Attack != null) brain.Attack.Enabled = false;
                brain.Attacking = false;
                brain.Enabled = false;
            }
            return;
        }

        var arrows = GameObject.GetComponentsInChildren<ArrowProjectile>(true);
        for (int i = 0; i < arrows.Count; i++) arrows[i].Drop();

        var deadObj = deadReplacement.Instantiate(at, Transform.Rotation);
        dead = deadObj.Transform;
        RemoveBodyComponent = deadObj.GetComponent<CorpseRemover>();
        CopyTransformsRecurse(Transform, dead);
        var capsule = PlayerCapsuleOf(brain);
        if (capsule != null)
        {
            deadObj.GetComponentsInChildren(scratchColliders, true);
            for (int i = 0; i < scratchColliders.Count; i++) Physics.IgnoreCollision(scratchColliders[i], capsule);
        }

        PushDeadBody(deadObj, at);

        if (RemoveBodyComponent != null)
        {
            if (removeBody)
            {
                RemoveBodyComponent.StayTime = bodyStayTime;
                RemoveBodyComponent.Enabled = true;
            }
            else
            {
                RemoveBodyComponent.Enabled = false;
            }
        }

        var parent = Transform.Parent;
        Destroy(notParent && parent != null ? parent.GameObject : GameObject);
    }

    void PushDeadBody(GameObject deadObj, Vector3 soldierPos)
    {
        Physics.SyncTransforms();
        if (Physics.SphereCast(attackerPos2, 0.2f, attackDir2, out var hit, 750f, raymask) &&
            hit.Rigidbody != null && attackDir2.X != 0f)
        {
            hit.Rigidbody.AddForce(attackDir2 * 10f, ForceMode.Impulse);
            return;
        }
        var deadBodies = deadObj.GetComponentsInChildren<Rigidbody>(true);
        for (int i = 0; i < deadBodies.Count; i++)
        {
            var b = deadBodies[i];
            if (explosionCheck)
                b.AddForce(BlastDirection(attackerPos2, soldierPos) * Rand.Range(4.5f, 7.5f), ForceMode.Impulse);
            else if (b.Name == ChestBodyName)
                b.AddForce(UnitOrZero(soldierPos - attackerPos2) * 10f, ForceMode.Impulse);
        }
    }

    /// <summary>Ragdoll death: the brain stops, the limbs fall under physics next frame, the death is reported.</summary>
    public void RagDollDie(Rigidbody? hitBody, float bodyForce)
    {
        _ = bodyForce;   // the push strength is the component's own attackForce
        var brain = AIComponent;
        if (dieSound != null) StartRoutine(nameof(End), End());
        // without a die sound End never runs, and the dead soldier would stay on the radar for good
        else StartRoutine(nameof(OffRadar), OffRadar());
        if (brain != null)
        {
            Unregister(brain);
        }
        SetAnimated(false);
        ragdollActive = true;
        if (brain != null)
        {
            var attack = brain.Attack;
            if (attack != null)
            {
                attack.MuzzleFlash?.SetActive(false);
                attack.Enabled = false;
            }
            brain.StopAllRoutines();
            if (brain.Agent != null) brain.Agent.Enabled = false;
            brain.Enabled = false;
        }
        StartRoutine(nameof(ApplyForce), ApplyForce(hitBody, 0f));
        if (RemoveBodyComponent != null)
        {
            if (removeBody)
            {
                RemoveBodyComponent.StayTime = bodyStayTime;
                RemoveBodyComponent.Enabled = true;
            }
            else
            {
                RemoveBodyComponent.Enabled = false;
            }
        }
        if (brain != null) brain.Attacking = false;

        // before the report: the replacement takes this row
        if (BoardRow != TdmScoreBoard.NoRow)
        {
            GameManager.TdmBoard.RecordDeath(BoardRow, killerRow);
            BoardRow = TdmScoreBoard.NoRow;
        }
        var ws = WaveSystemScript;
        if (!ws.Alive()) return;
        if (!IsCompanion) ws!.EnemyDiedNew(brain != null && brain.IsSniper);
        else if (ws!.StarterScript != null) ws.StarterScript.CompanionDiedTdm();
    }

    /// <summary>The ragdoll death's effect: the death particle at once, the radar marker off after 2 s.</summary>
    public IEnumerator End() => routines.End.Restart();

    /// <summary>A ragdoll death without a die sound: the radar marker off after the same 2 s as <see cref="End"/>.</summary>
    public IEnumerator OffRadar() => routines.OffRadar.Restart();

    /// <summary>Pushes the freed ragdoll: every limb away from a blast, or the hit limb along the shot.</summary>
    public IEnumerator ApplyForce(Rigidbody? body, float force)
    {
        _ = force;
        pushedBody = body;
        return routines.Push.Restart();
    }

    Rigidbody? pushedBody;

    void ShowDeathParticle()
    {
        if (DeathParticle != null) DeathParticle.SetActive(true);
    }

    void TakeOffRadar()
    {
        var marker = GetComponentInChildren<RadarMarker>(true);
        if (marker != null) marker.Enabled = false;
    }

    void PushLimbs()
    {
        var body = pushedBody;
        pushedBody = null;
        if (explosionCheck)
        {
            var at = Transform.Position;
            for (int i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                if (b.Alive()) b.AddForce(BlastDirection(attackerPos2, at) * Rand.Range(2.5f, 4.5f), ForceMode.Impulse);
            }
        }
        else if (body.Alive())
        {
            body!.AddForce(attackDir2 * attackForce, ForceMode.Impulse);
        }
    }

    /// <summary>The death's three timed steps, made once with the soldier so a death starts them without garbage.</summary>
    sealed class DeathRoutines(CharacterDamage owner)
    {
        public readonly StepThenWait End = new(owner.ShowDeathParticle, 2f, owner.TakeOffRadar);
        public readonly StepThenWait OffRadar = new(null, 2f, owner.TakeOffRadar);
        public readonly StepThenWait Push = new(null, 0.02f, owner.PushLimbs);
    }

    static bool SameBodies(Rigidbody[] kept, List<Rigidbody> now)
    {
        if (kept.Length != now.Count) return false;
        for (int i = 0; i < kept.Length; i++)
            if (kept[i] != now[i]) return false;
        return true;
    }

    /// <summary>Height below which a living soldier has fallen out of the level: nothing can reach him there.</summary>
    public const float FallOutHeight = -200f;

    public override void Update()
    {
        if (CanBlink) StartBlinkingMe();
        // fallen through the world (no level has ground this low): he dies there rather than hold up his wave forever
        if (hitPoints > 0f && Transform.Position.Y < FallOutHeight)
            ApplyDamage(hitPoints + 1f, -MathX.Up, Transform.Position, null, false, false);
        if (bodies.Length <= 1) return;

        if (!ragdollActive && !ragdollState)
        {
            for (int i = 0; i < bodies.Length; i++)
                if (bodies[i].Alive()) bodies[i].IsKinematic = true;
            SetAnimated(true);
            if (gunObj != null) gunObj.GameObject.SetActive(true);
            if (gunInst != null)
            {
                Destroy(gunInst);
                gunInst = null;
            }
            ragdollState = true;
        }
        else if (ragdollActive && ragdollState)
        {
            GoLimp();
            ragdollState = false;
        }
    }

    void GoLimp()
    {
        var brain = AIComponent;
        SetAnimated(false);
        var capsule = PlayerCapsuleOf(brain);
        ownColliders.Clear();
        GameObject.GetComponentsInChildren(ownColliders, true);
        if (capsule != null && capsule.GameObject.ActiveInHierarchy)
            for (int i = 0; i < ownColliders.Count; i++) Physics.IgnoreCollision(ownColliders[i], capsule);
        // the limbs fall through the soldier's own walking capsule, which stays where he stood
        for (int i = 0; i < ownColliders.Count; i++)
        {
            if (ownColliders[i].AttachedRigidbody != null) continue;
            for (int k = 0; k < ownColliders.Count; k++)
                if (ownColliders[k].AttachedRigidbody != null) Physics.IgnoreCollision(ownColliders[i], ownColliders[k]);
        }
        for (int i = 0; i < bodies.Length; i++)
            if (bodies[i].Alive()) bodies[i].IsKinematic = false;
        if (gunObj == null) return;

        gunObj.GameObject.SetActive(false);
        if (gunItem == null) return;
        gunInst = gunItem.Instantiate(gunObj.Position, gunObj.Rotation);
        var gunCollider = gunInst.GetComponentInChildren<Collider>();
        if (gunCollider != null)
            for (int i = 0; i < ownColliders.Count; i++) Physics.IgnoreCollision(ownColliders[i], gunCollider);
        var gt = gunInst.Transform;
        gt.Rotate(gunItemRotation);
        gt.Position += Transform.Forward * 0.45f;
        var pickup = gunInst.GetComponent<WeaponPickupItem>();
        if (gunStayTime > 0f && pickup != null)
            pickup.StartRoutine(nameof(WeaponPickupItem.DestroyAfter), pickup.DestroyAfter(gunStayTime));
    }

    /// <summary>
    /// One step of respawn blinking. The protection ends after <see cref="BlinkFrames"/> + 1 frames even when the
    /// soldier has no blink materials, so a respawned enemy can never stay unhurtable.
    /// </summary>
    public void StartBlinkingMe()
    {
        bool canShow = MyMesh != null && MyOriginalMat != null && MyBlinkingMat != null;
        if (Counter <= BlinkFrames)
        {
            if (canShow) MyMesh!.Material = (Counter & 1) == 1 ? MyOriginalMat : MyBlinkingMat;
            Counter++;
            return;
        }
        CanBlink = false;
        if (canShow) MyMesh!.Material = MyOriginalMat;
        CanGetDamage = true;
        Counter = 0;
    }

    /// <summary>Copies position and rotation, then into every child of <paramref name="dst"/> with a same-named child in <paramref name="src"/>.</summary>
    public void CopyTransformsRecurse(Transform src, Transform dst)
    {
        dst.Position = src.Position;
        dst.Rotation = src.Rotation;
        for (int i = 0; i < dst.ChildCount; i++)
        {
            var child = dst.GetChild(i);
            var match = FindChild(src, child.Name);
            if (match != null) CopyTransformsRecurse(match, child);
        }
    }

    static Transform? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.Name == name) return c;
        }
        return null;
    }

    // the model's procedural pose is part of the animation: it must let go of the limbs together with the animator
    void SetAnimated(bool on)
    {
        var anim = AIComponent?.Animator;
        if (anim != null) anim.Enabled = on;
        if (pose != null) pose.Enabled = on;
    }

    static void Unregister(NpcBrain brain)
    {
        brain.Roster?.Unregister(brain);
        brain.Spawner?.UnregisterSpawned(brain);
    }

    /// <summary>From 2.5 units below the blast to the soldier, so bodies are thrown up and away.</summary>
    static Vector3 BlastDirection(Vector3 blast, Vector3 soldier) => UnitOrZero(soldier - (blast - 2.5f * Vector3.UnitY));

    static Vector3 UnitOrZero(Vector3 v)
    {
        float l = v.Length();
        return l > 0.00001f ? v / l : Vector3.Zero;
    }

    static T? FindUp<T>(Transform t) where T : class => t.GameObject.GetComponent<T>() ?? t.GameObject.GetComponentInParent<T>();

    static PlayerController? PlayerControllerOf(NpcBrain? brain)
    {
        if (brain == null) return null;
        var weapons = brain.PlayerWeapons != null ? brain.PlayerWeapons.GetComponent<PlayerWeapons>() : null;
        if (weapons != null && weapons.FPSPlayerComponent != null) return weapons.FPSPlayerComponent;
        if (brain.PlayerWeapons != null)
        {
            var pc = brain.PlayerWeapons.GetComponentInParent<PlayerController>();
            if (pc != null) return pc;
        }
        var player = brain.Player;
        return player != null ? player.GetComponentInChildren<PlayerController>(true) : null;
    }

    static WeaponBehavior? PlayerWeaponOf(NpcBrain brain)
    {
        var weapons = brain.PlayerWeapons != null ? brain.PlayerWeapons.GetComponent<PlayerWeapons>() : null;
        return weapons?.CurrentWeaponBehaviorComponent;
    }

    static PlayerMotor? PlayerMotorOf(NpcBrain? brain) => PlayerControllerOf(brain)?.Motor;

    static Collider? PlayerCapsuleOf(NpcBrain? brain) => PlayerMotorOf(brain)?.Capsule;

    static void StartBulletTime(NpcBrain? brain, float seconds) => PlayerControllerOf(brain)?.StartBulletTime(seconds);
}
