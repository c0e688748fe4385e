using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;

namespace Varkstrike.Kit.Npc;

/// <summary>
/// A soldier's brain. It stands or patrols until something sets it going; hunting (or provoked), it walks the
/// navigation grid towards its target, stops where it has a line of sight within firing range and fires through
/// its <see cref="ActorAttack"/> while it has attack permission. Snipers never leave their post.
/// The game steers it through four flags: <see cref="AllowedToAttack"/>, <see cref="HuntPlayer"/>,
/// <see cref="Attacking"/> (read) and <see cref="PlayerDied"/>.
/// </summary>
public sealed class NpcBrain : Component
{
    public const string PlayerTag = "Player";

    // ---- the four flags the game steers ----

    /// <summary>Attack permission: the soldier fires only while this is set.</summary>
    public bool AllowedToAttack;

    /// <summary>Seek the player (or, with <see cref="HuntNearestHostile"/>, the nearest hostile) instead of waiting.</summary>
    public bool HuntPlayer;

    /// <summary>Attacking now: set while the soldier has its target in sight and in range and may fire.</summary>
    public bool Attacking;

    /// <summary>The player is beaten: the soldier stops and stands.</summary>
    public bool PlayerDied;

    // ---- identity and target ----

    public Faction Faction = Faction.Enemy;

    /// <summary>Current target object (the player, or another soldier). Set by provocation too.</summary>
    public GameObject? Target;

    /// <summary>The target's brain when the target is a soldier; null for the player.</summary>
    public NpcBrain? TargetBrain;

    /// <summary>Height above the target's position that is aimed at.</summary>
    public float TargetEyeHeight = 1.0f;

    /// <summary>Aim height used when the brain picks the player as its target itself (the player stands on its feet).</summary>
    public float PlayerAimHeight = 1.0f;

    /// <summary>Height of this soldier's eyes above its position (sight and aim origin).</summary>
    public float EyeHeight = 1.6f;

    /// <summary>Hurt at least once; together with <see cref="PlayerAttacked"/> it makes the soldier react.</summary>
    public bool Damaged;

    /// <summary>The player hurt this soldier.</summary>
    public bool PlayerAttacked;

    /// <summary>Game time of the last hit taken.</summary>
    public float AttackedTime = -100f;

    /// <summary>Hits from the player do not provoke (set on companions).</summary>
    public bool IgnoreFriendlyFire;

    /// <summary>A sniper holds its post: it turns and fires but never walks.</summary>
    public bool IsSniper;

    /// <summary>Team deathmatch: hunt the nearest live soldier of a hostile side (the player counts as one).</summary>
    public bool HuntNearestHostile;

    // ---- parts ----

    public AudioSource? VoiceAudio;
    public Animator? Animator;
    /// <summary>The navigation agent that walks the soldier along the grid.</summary>
    public NavAgent? Agent;

    /// <summary>Used when there is no <see cref="Agent"/> (for example a <see cref="DirectMover"/> where no grid is baked).</summary>
    public INpcMover? Mover;
    public ActorAttack? Attack;

    /// <summary>Point the death-replay camera looks at.</summary>
    public Transform? DeathCameraPoint;

    /// <summary>The player's weapon inventory object, for the game's backstab test; found under the player if unset.</summary>
    public GameObject? PlayerWeapons;

    /// <summary>Registry this soldier is listed in (found in the scene when unset).</summary>
    public ActorRoster? Roster;

    /// <summary>Spawner that created this soldier, if any.</summary>
    public ActorSpawner? Spawner;

    // ---- tuning ----

    /// <summary>Firing range; a sniper's is usually much longer.</summary>
    public float AttackRange = 25f;

    /// <summary>Beyond this the soldier does not notice its target.</summary>
    public float SightRange = 60f;

    /// <summary>Full cone angle in degrees in which an idle soldier notices a target; hunters see all round.</summary>
    public float FieldOfView = 150f;

    /// <summary>Layers that block sight and shots (level geometry and props).</summary>
    public int SightMask = LayerMask.Of(KitLayers.Default, KitLayers.Breakables);

    /// <summary>Turn speed in degrees per second while facing a target.</summary>
    public float TurnSpeed = 360f;

    /// <summary>Seconds between decisions (sight tests and path requests), staggered between soldiers.</summary>
    public float ThinkInterval = 0.2f;

    /// <summary>The destination is asked again when the target has moved this far.</summary>
    public float RepathDistance = 1.5f;

    /// <summary>Distance within which a player behind the soldier counts for a backstab.</summary>
    public float BehindDistance = 3f;

    public Transform[] PatrolPoints = Array.Empty<Transform>();
    public float PatrolWait = 2f;

    /// <summary>Seconds a provoked soldier keeps reacting without hunt-player.</summary>
    public float ProvokedMemory = 12f;

    /// <summary>What the brain is doing.</summary>
    public NpcState State { get; private set; } = NpcState.Idle;

    /// <summary>True when the last sight test found the target.</summary>
    public bool TargetVisible { get; private set; }

    /// <summary>The soldier's eye point in the world.</summary>
    public Vector3 EyePosition => Transform.Position + new Vector3(0f, EyeHeight, 0f);

    GameObject? player;
    float nextThink;
    int patrolIndex;
    float patrolWaitUntil;
    Vector3 lastDestination = new(float.NaN);
    bool agentStopped = true;
    Vector3 aimPoint;

    public override void Awake()
    {
        Agent ??= GetComponent<NavAgent>();
        if (Agent == null) Mover ??= GetComponent<INpcMover>();
        Attack ??= GetComponent<ActorAttack>();
        Animator ??= GetComponentInChildren<Animator>();
    }

    public override void Start()
    {
        Awake();   // parts added after the brain
        Roster ??= FindObjectOfType<ActorRoster>();
        Roster?.Register(this);
        FindPlayer();
        // spread the soldiers' decisions over frames
        nextThink = Time.GameTime + Rand.Range(0f, ThinkInterval);
        agentStopped = false;
        StopMoving();
    }

    public override void OnDestroy()
    {
        Roster?.Unregister(this);
        Spawner?.UnregisterSpawned(this);
    }

    public override void OnDisable()
    {
        Attacking = false;
        TargetVisible = false;
    }

    void FindPlayer()
    {
        if (player.Alive()) return;
        player = GameObject.FindWithTag(PlayerTag);
        if (player != null && PlayerWeapons == null)
        {
            var t = player.Transform.FindDeep("PlayerWeapons");
            PlayerWeapons = t?.GameObject;
        }
    }

    /// <summary>The player object found by its tag, if any.</summary>
    public GameObject? Player
    {
        get { FindPlayer(); return player; }
    }

    /// <summary>Whether a soldier of <paramref name="other"/> is an enemy of this one.</summary>
    public bool IsHostileTo(Faction other) => other != Faction && other != Faction.Neutral && Faction != Faction.Neutral;

    /// <summary>True when the player stands close behind this soldier (back half, within <see cref="BehindDistance"/>).</summary>
    public bool PlayerIsBehind()
    {
        var p = Player;
        if (p == null || !p.ActiveInHierarchy) return false;
        var to = p.Transform.Position - Transform.Position;
        to.Y = 0f;
        float d = to.Length();
        if (d > BehindDistance || d < 1e-4f) return false;
        var f = Transform.Forward;
        f.Y = 0f;
        return Vector3.Dot(Vector3.Normalize(f), to / d) < -0.3f;
    }

    bool Provoked => (Damaged || PlayerAttacked) && Time.GameTime - AttackedTime < ProvokedMemory;

    public override void Update()
    {
        if (PlayerDied)
        {
            if (State != NpcState.Idle || Attacking) StandDown();
            return;
        }
        if (Time.GameTime >= nextThink)
        {
            nextThink = Time.GameTime + ThinkInterval;
            Think();
        }
        if (State == NpcState.Engage || (Attacking && IsSniper))
        {
            FaceTowards(aimPoint);
            if (Attacking && AllowedToAttack && Attack != null && Target.Alive())
            {
                aimPoint = AimPointOf(Target!);
                Attack.TryFire(aimPoint, Target);
            }
        }
        Animator?.SetFloat("Speed", agentStopped ? 0f : Agent != null ? Agent.Velocity.Length() : Mover?.Speed ?? 0f);
    }

    void StandDown()
    {
        Attacking = false;
        TargetVisible = false;
        StopMoving();
        State = NpcState.Idle;
    }

    /// <summary>One decision: pick a target, test sight, then stand, patrol, hunt or take a firing position.</summary>
    void Think()
    {
        ChooseTarget();
        bool engaged = HuntPlayer || Provoked;
        var target = Target;
        if (target == null || !target.ActiveInHierarchy)
        {
            Attacking = false;
            TargetVisible = false;
            Wander();
            return;
        }

        var tp = target.Transform.Position;
        float dist = Vector3.Distance(Transform.Position, tp);
        aimPoint = AimPointOf(target);
        bool canNotice = dist <= SightRange && (engaged || InFieldOfView(tp));
        TargetVisible = canNotice && HasLineOfSight(aimPoint, target);
        bool inRange = dist <= AttackRange;

        if (TargetVisible && inRange && (engaged || AllowedToAttack))
        {
            // firing position: stay here while the target is in sight
            StopMoving();
            State = NpcState.Engage;
            Attacking = AllowedToAttack;
            return;
        }
        Attacking = false;
        if (engaged && !IsSniper)
        {
            State = NpcState.Hunt;
            MoveTo(tp);
            return;
        }
        if (IsSniper && engaged)
        {
            // hold the post, keep facing the threat
            StopMoving();
            State = NpcState.Engage;
            return;
        }
        Wander();
    }

    void ChooseTarget()
    {
        FindPlayer();
        if (HuntNearestHostile)
        {
            GameObject? best = null;
            NpcBrain? bestBrain = null;
            float bestSq = float.PositiveInfinity;
            var p = Transform.Position;
            var hostile = Roster?.NearestHostile(this, SightRange * 2f);
            if (hostile != null)
            {
                best = hostile.GameObject;
                bestBrain = hostile;
                bestSq = Vector3.DistanceSquared(p, hostile.Transform.Position);
            }
            if (IsHostileTo(Faction.Player) && player != null && player.ActiveInHierarchy &&
                Vector3.DistanceSquared(p, player.Transform.Position) < bestSq)
            {
                best = player;
                bestBrain = null;
            }
            // a provoking attacker keeps priority while the soldier remembers it
            if (Provoked && Target.Alive() && Target!.ActiveInHierarchy && !IsDeadBrain(TargetBrain)) return;
            SetTarget(best, bestBrain);
            return;
        }
        if (Target.Alive() && Target!.ActiveInHierarchy && !IsDeadBrain(TargetBrain)) return;
        if (IsHostileTo(Faction.Player)) SetTarget(player, null);
        else SetTarget(null, null);
    }

    static bool IsDeadBrain(NpcBrain? b) => b != null && (!b.IsAlive || !b.Enabled);

    void SetTarget(GameObject? target, NpcBrain? brain)
    {
        if (Target == target) { TargetBrain = brain; return; }
        Target = target;
        TargetBrain = brain;
        lastDestination = new Vector3(float.NaN);
        if (brain != null) TargetEyeHeight = brain.EyeHeight;
        else if (target != null && target == player) TargetEyeHeight = PlayerAimHeight;
    }

    Vector3 AimPointOf(GameObject target) => target.Transform.Position + new Vector3(0f, TargetEyeHeight, 0f);

    bool InFieldOfView(Vector3 point)
    {
        var to = point - Transform.Position;
        to.Y = 0f;
        float l = to.Length();
        if (l < 1e-4f) return true;
        var f = Transform.Forward;
        f.Y = 0f;
        float fl = f.Length();
        if (fl < 1e-4f) return true;
        return Vector3.Dot(f / fl, to / l) >= MathF.Cos(FieldOfView * 0.5f * MathX.Deg2Rad);
    }

    /// <summary>True when nothing on <see cref="SightMask"/> lies between the eyes and <paramref name="point"/>, or what lies there is the target itself.</summary>
    public bool HasLineOfSight(Vector3 point, GameObject? target)
    {
        var eye = EyePosition;
        var d = point - eye;
        float len = d.Length();
        if (len < 1e-4f) return true;
        if (!Physics.Raycast(eye, d / len, out var hit, len - 0.05f, SightMask, QueryTriggers.Ignore)) return true;
        if (target != null && hit.Collider != null && hit.Transform.IsChildOf(target.Transform)) return true;
        return hit.Collider != null && hit.Transform.IsChildOf(Transform);   // own body parts do not block
    }

    void Wander()
    {
        if (IsSniper || PatrolPoints.Length == 0)
        {
            StopMoving();
            State = NpcState.Idle;
            return;
        }
        State = NpcState.Patrol;
        var point = PatrolPoints[patrolIndex % PatrolPoints.Length];
        if (point == null) { patrolIndex++; return; }
        var pp = point.Position;
        var flat = pp - Transform.Position;
        flat.Y = 0f;
        float stop = MathF.Max(Agent?.StoppingDistance ?? Mover?.StoppingDistance ?? 0f, 0.5f);
        if (flat.Length() <= stop + 0.2f)
        {
            if (patrolWaitUntil <= 0f) patrolWaitUntil = Time.GameTime + PatrolWait;
            StopMoving();
            if (Time.GameTime >= patrolWaitUntil)
            {
                patrolIndex = (patrolIndex + 1) % PatrolPoints.Length;
                patrolWaitUntil = 0f;
            }
            return;
        }
        MoveTo(pp);
    }

    void MoveTo(Vector3 destination)
    {
        bool agent = Agent != null && Agent.IsActiveAndEnabled;
        bool mover = !agent && Mover != null && Mover.IsActiveAndEnabled;
        if (!agent && !mover) return;
        if (agentStopped)
        {
            if (agent) Agent!.Resume(); else Mover!.Resume();
            agentStopped = false;
        }
        if (float.IsNaN(lastDestination.X) || Vector3.DistanceSquared(destination, lastDestination) > RepathDistance * RepathDistance)
        {
            lastDestination = destination;
            if (agent) Agent!.SetDestination(destination); else Mover!.SetDestination(destination);
        }
    }

    void StopMoving()
    {
        if (agentStopped) return;
        agentStopped = true;
        lastDestination = new Vector3(float.NaN);
        if (Agent != null && Agent.IsActiveAndEnabled) Agent.Stop();
        else if (Mover != null && Mover.IsActiveAndEnabled) Mover.Stop();
    }

    void FaceTowards(Vector3 point)
    {
        var to = point - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        var goal = MathX.LookRotation(Vector3.Normalize(to));
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, goal, TurnSpeed * Time.DeltaTime);
    }

    /// <summary>Makes the soldier turn on <paramref name="attacker"/> (used when it is hurt by someone it can see).</summary>
    public void Provoke(GameObject attacker, NpcBrain? attackerBrain)
    {
        Target = attacker;
        TargetBrain = attackerBrain;
        if (attackerBrain != null) TargetEyeHeight = attackerBrain.EyeHeight;
        Damaged = true;
        AttackedTime = Time.GameTime;
        lastDestination = new Vector3(float.NaN);
        nextThink = Time.GameTime;   // react on the next frame
    }
}
