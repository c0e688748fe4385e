using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Game.Support;

/// <summary>
/// The air-strike jet. It flies straight to its destination at <see cref="Speed"/> and, on its first flying frame,
/// starts the launch: on the next frame one homing missile leaves for every live enemy soldier and every
/// helicopter. It is removed 10 s after it starts; without a destination or a player it never moves, launches
/// nothing and is removed after 8 s. Its removal also unlocks the strike button, so a strike that kills nobody
/// does not leave the button locked for the rest of the level. A jet from the level's <see cref="TemplatePool"/> goes
/// back to it instead of being destroyed and flies the next strike as a new one.
/// </summary>
public sealed class air_strike_movement : Component
{
    public const float Speed = 40f;
    public const float LifeSeconds = 10f;
    public const float IdleLifeSeconds = 8f;

    /// <summary>Where the jet flies; set by the item controller right after creating the jet.</summary>
    public GameObject? MyDestPos;
    /// <summary>The missile, carrying <see cref="MissileMovement"/>; used when no pool is given.</summary>
    public Template? MissileToThrow;
    /// <summary>Launch point on the jet; missiles start at its position and rotation.</summary>
    public GameObject? MissileSpawnPos;
    /// <summary>Pooled missiles of the level; set by the item controller. Without one each missile is a new copy of <see cref="MissileToThrow"/>.</summary>
    public MissilePool? Missiles;
    public Vector3 DestPos;
    public bool can_move;
    public bool ThrowMissilesCalled;

    /// <summary>Missiles launched by this jet.</summary>
    public int MissilesLaunched { get; private set; }

    /// <summary>On its way: from its switch-on until it is removed or handed back.</summary>
    public bool Flying { get; private set; }

    readonly Action end, idleEnd;
    readonly LaunchStep launch;

    // made with the jet, not at its first flight
    public air_strike_movement()
    {
        end = DistroyIt;
        idleEnd = DistroyIt;
        launch = new LaunchStep(this);
    }

    // reused by every strike: finding the targets allocates nothing once the lists have grown
    static readonly List<CharacterDamage> Soldiers = new();
    static readonly List<GameObject> Helis = new();
    static readonly List<air_strike_movement> OtherJets = new();

    public override void OnEnable()
    {
        MissileMovement.Once = false;
        Flying = true;
    }

    public override void Start()
    {
        can_move = false;
        ThrowMissilesCalled = false;
        MissilesLaunched = 0;
        if (MyDestPos.Alive())
        {
            DestPos = MyDestPos!.Transform.Position;
            if (GameObject.FindWithTag(SceneTags.Player) != null)
            {
                can_move = true;
                Invoke(end, LifeSeconds);
                return;
            }
        }
        if (PooledObject.IsPooled(GameObject)) Invoke(idleEnd, IdleLifeSeconds);
        else Destroy(GameObject, IdleLifeSeconds);
    }

    public override void Update()
    {
        if (!can_move) return;
        Transform.Position = MathX.MoveTowards(Transform.Position, DestPos, Speed * Time.DeltaTime);
        if (!ThrowMissilesCalled)
        {
            ThrowMissilesCalled = true;
            StartRoutine(nameof(ThrowMissilesOnEnemies), ThrowMissilesOnEnemies());
        }
    }

    // Spelt as the scene wiring calls it.
    public void DistroyIt()
    {
        if (!PooledObject.IsPooled(GameObject)) { Destroy(GameObject); return; }
        if (Flying) Ended();
        PooledObject.Remove(GameObject);
    }

    public override void OnDestroy()
    {
        if (Flying) Ended();
    }

    void Ended()
    {
        Flying = false;
        // The strike is over: whatever it hit, the button is free again, unless a later strike is still on its way
        // (its own kills or its jet free the button then).
        EngineObject.FindObjectsOfType(OtherJets, includeInactive: true);
        for (int i = 0; i < OtherJets.Count; i++)
            if (OtherJets[i] != this && OtherJets[i].IsAlive && OtherJets[i].Flying)
            {
                OtherJets.Clear();
                return;
            }
        OtherJets.Clear();
        var ws = GameObject.FindWithTag(SceneTags.wavesystem);
        ws?.GetComponent<EnemyWaveSystem>()?.AllowAirStrike();
    }

    /// <summary>The launch: on the next frame, whatever the time scale. The same step object serves every strike of this jet.</summary>
    public IEnumerator ThrowMissilesOnEnemies()
    {
        ThrowMissilesCalled = true;
        launch.Reset();
        return launch;
    }

    /// <summary>A wait of one frame, then the launch, as a routine step that is made once and started again.</summary>
    sealed class LaunchStep(air_strike_movement jet) : IEnumerator
    {
        int step;
        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    Current = Wait.Frame;
                    return true;
                case 1:
                    step = 2;
                    Current = null;
                    jet.LaunchAtTargets();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            step = 0;
            Current = null;
        }
    }

    void LaunchAtTargets()
    {
        EngineObject.FindObjectsOfType(Soldiers);
        for (int i = 0; i < Soldiers.Count; i++)
        {
            var soldier = Soldiers[i];
            if (soldier.IsCompanion) continue;
            var brain = soldier.AIComponent ?? soldier.GetComponent<NpcBrain>();
            if (brain == null || !brain.Enabled) continue;
            Launch(soldier.GameObject);
        }
        GameObject.FindGameObjectsWithTag(EnemyVehicleTemplates.HeliTag, Helis);
        for (int i = 0; i < Helis.Count; i++)
            if (Helis[i].GetComponent<EnemyVehicleHealth>() != null) Launch(Helis[i]);
        Soldiers.Clear();
        Helis.Clear();
    }

    void Launch(GameObject target)
    {
        var from = MissileSpawnPos != null ? MissileSpawnPos.Transform : Transform;
        MissileMovement? missile;
        if (Missiles != null) missile = Missiles.Take(from.Position, from.Rotation);
        else missile = MissileToThrow?.Instantiate(from.Position, from.Rotation).GetComponent<MissileMovement>();
        if (missile == null) return;
        missile.MyDestObj = target;
        MissilesLaunched++;
    }
}
