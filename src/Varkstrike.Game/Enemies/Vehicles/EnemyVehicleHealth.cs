using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>
/// The health of a wave vehicle. Hits count down <see cref="hitPoints"/>; a helicopter smokes below 200; at 0 the
/// vehicle leaves its wreck, its crew leave the roster, the wave system hears of the kill once, and the vehicle goes.
/// The wreck is taken from the level's <see cref="TemplatePool"/> when the vehicle is set up (built with the level, or
/// then), switched off until the kill, so the kill itself builds nothing.
/// </summary>
public sealed class EnemyVehicleHealth : Component, IVehicleDamage
{
    public const float SmokeBelow = 200f;

    public VehicleType Type;
    public Template? destroyedObj;
    /// <summary>The vehicle carries soldiers.</summary>
    public bool EnemyPlayer_NotTurret;
    public float hitPoints = 100f;
    public CharacterDamage[] ChildAI = [];
    public EnemyWaveSystem? WaveSystem;
    public GameObject? smoke_part;

    public bool IsWrecked => hitPoints <= 0f;

    bool started;
    GameObject? wreck;

    /// <summary>The wreck kept ready for this vehicle's end (switched off); null once it is placed.</summary>
    public GameObject? ReservedWreck => wreck;

    public override void Start()
    {
        started = true;
        var ws = GameObject.FindWithTag(SceneTags.wavesystem);
        WaveSystem = ws != null ? ws.GetComponent<EnemyWaveSystem>() : null;
        if (destroyedObj != null && wreck == null)
        {
            // the first vehicle of a kind builds the wrecks of all the level will send: later kills build nothing
            var pool = TemplatePool.Current;
            pool.Keep(destroyedObj, WrecksThisLevel());
            wreck = pool.Reserve(destroyedObj);
        }
        if (EnemyPlayer_NotTurret) ChildAI = GameObject.GetComponentsInChildren<CharacterDamage>(true).ToArray();
    }

    /// <summary>Vehicles of this kind the level sends in all (at least this one).</summary>
    int WrecksThisLevel() => WaveSystem.Alive() ? Math.Max(1, WreckWarmUp.VehiclesOf(Type, WaveSystem!.CurrentLevel.MachineGunners)) : 1;

    public void ApplyDamage(float damage)
    {
        // a second missile in the same frame finds nothing left to destroy
        if (hitPoints <= 0f) return;
        hitPoints -= damage;
        if (hitPoints < SmokeBelow && Type == VehicleType.Heli) smoke_part?.SetActive(true);
        if (hitPoints > 0f) return;
        // destroyed before its first frame (a missile on a fresh helicopter): the kill must still count
        if (!started) Start();

        CameraShakeEffect.ShakeMain();
        if (wreck != null)
        {
            TemplatePool.Place(wreck, Transform.Position, Transform.LocalRotation);
            wreck = null;
        }
        if (EnemyPlayer_NotTurret)
            for (int i = 0; i < ChildAI.Length; i++)
            {
                var brain = ChildAI[i] != null ? ChildAI[i].AIComponent ?? ChildAI[i].GetComponent<NpcBrain>() : null;
                brain?.Roster?.Unregister(brain);
            }
        if (WaveSystem.Alive())
        {
            switch (Type)
            {
                case VehicleType.Heli: WaveSystem!.HeliKilled(0); break;
                case VehicleType.EnemyCar: WaveSystem!.TankKilled(0); break;
                default: WaveSystem!.HumveeKilled(0); break;
            }
        }
        Destroy(GameObject);
    }

    // gone without being destroyed (the level's end, a helicopter leaving): its wreck waits for the next vehicle
    public override void OnDestroy()
    {
        TemplatePool.Unreserve(wreck);
        wreck = null;
    }
}
