using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Game.Support;

/// <summary>
/// The air-strike jet. It flies straight to its destination at <see cref="Speed"/> and, on its first flying frame,
/// starts the launch: on the next frame one homing missile leaves for every live enemy soldier and every
/// helicopter. It is removed 10 s after it starts; without a destination or a player it never moves, launches
/// nothing and is removed after 8 s. Its removal also unlocks the strike button, so a strike that kills nobody
/// does not leave the button locked for the rest of the level.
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

    // reused by every strike: finding the targets allocates nothing once the lists have grown
    static readonly List<CharacterDamage> Soldiers = new();
    static readonly List<GameObject> Helis = new();
    static readonly List<air_strike_movement> OtherJets = new();

    public override void OnEnable() => MissileMovement.Once = false;

    public override void Start()
    {
        if (MyDestPos.Alive())
        {
            DestPos = MyDestPos!.Transform.Position;
            if (GameObject.FindWithTag(SceneTags.Player) != null)
            {
                can_move = true;
                Invoke(DistroyIt, LifeSeconds);
                return;
            }
        }
        Destroy(GameObject, IdleLifeSeconds);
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
    public void DistroyIt() => Destroy(GameObject);

    public override void OnDestroy()
    {
        // The strike is over: whatever it hit, the button is free again, unless a later strike is still on its way
        // (its own kills or its jet free the button then).
        EngineObject.FindObjectsOfType(OtherJets, includeInactive: true);
        for (int i = 0; i < OtherJets.Count; i++)
            if (OtherJets[i] != this && OtherJets[i].IsAlive)
            {
                OtherJets.Clear();
                return;
            }
        OtherJets.Clear();
        var ws = GameObject.FindWithTag(SceneTags.wavesystem);
        ws?.GetComponent<EnemyWaveSystem>()?.AllowAirStrike();
    }

    public IEnumerator ThrowMissilesOnEnemies()
    {
        ThrowMissilesCalled = true;
        // the launch happens on the next frame, whatever the time scale
        yield return Wait.Frame;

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
